using Ironvale.Framework.Procedure;
using Ironvale.Framework.Variables;
using ProcedureOwner = Ironvale.Framework.StateMachines.Fsm<Ironvale.Framework.Procedure.ProcedureComponent>;

namespace Ironvale;

/// <summary>
/// The game scene's procedure. For now it only knows the way back: setting <see cref="isReturnToMenu"/> changes to
/// the menu scene at the next update. Starting and running a game (modes, HUD, results) is not here yet.
/// </summary>
public sealed class ProcedureMain : ProcedureBase
{
    /// <summary>Set to leave for the menu at the next update.</summary>
    public bool isReturnToMenu;

    /// <summary>Set while a form (hero choice, pause) holds the game.</summary>
    public bool IsGamePause { get; set; }

    /// <inheritdoc />
    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        isReturnToMenu = false;
    }

    /// <inheritdoc />
    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (!isReturnToMenu)
        {
            return;
        }

        isReturnToMenu = false;
        procedureOwner.SetData<VarInt>(Constant.ProcedureData.NextSceneId, GameEntry.Config.GetInt("Scene.Menu"));
        ChangeState<ProcedureChangeScene>(procedureOwner);
    }
}
