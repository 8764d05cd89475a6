using Ironvale.Framework.Procedure;
using ProcedureOwner = Ironvale.Framework.StateMachines.Fsm<Ironvale.Framework.Procedure.ProcedureComponent>;

namespace Ironvale;

/// <summary>A one-frame stop; development builds that read the authoring folders skip the resource check.</summary>
public sealed class ProcedureSplash : ProcedureBase
{
    /// <inheritdoc />
    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (GameEntry.Base.EditorResourceMode)
        {
            ChangeState<ProcedurePreload>(procedureOwner);
        }
        else
        {
            ChangeState<ProcedureCheckVersion>(procedureOwner);
        }
    }
}
