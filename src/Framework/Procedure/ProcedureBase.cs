using Ironvale.Framework.StateMachines;

namespace Ironvale.Framework.Procedure;

/// <summary>
/// Base of the game's procedures: one state of the procedure facility's state machine. The owner passed to every
/// callback is that machine; procedures pass values to each other through its variables
/// (<c>procedureOwner.SetData&lt;VarInt&gt;("NextSceneId", 1)</c>) and change with
/// <c>ChangeState&lt;ProcedureMenu&gt;(procedureOwner)</c>, only from <c>OnUpdate</c>.
/// </summary>
public abstract class ProcedureBase : FsmState<ProcedureComponent>
{
}
