/*
 * Entering starts the resource initialisation, and each update then polls a flag until the
 * completion event has set it, after which the procedure changes to ProcedurePreload. The handler
 * only sets the flag and logs; the change of state is left to OnUpdate, which has the procedure
 * owner that ChangeState needs. The subscription lasts from OnEnter to OnLeave.
 */
using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Procedure;
using Ironvale.Framework.Resource;
using ProcedureOwner = Ironvale.Framework.StateMachines.Fsm<Ironvale.Framework.Procedure.ProcedureComponent>;

namespace Ironvale;

/// <summary>Initialises the packaged resources (no version service is asked) and waits for them.</summary>
public sealed class ProcedureCheckVersion : ProcedureBase
{
    private bool m_ResourceInitComplete;

    /// <inheritdoc />
    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        // The flag is cleared and the handler subscribed before InitResources, so a completion
        // raised during that call is neither missed nor overwritten.
        m_ResourceInitComplete = false;
        GameEntry.Event.Subscribe(ResourceInitCompleteEventArgs.EventId, OnResourceInitComplete);
        GameEntry.Resource.InitResources();
    }

    /// <inheritdoc />
    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (m_ResourceInitComplete)
        {
            ChangeState<ProcedurePreload>(procedureOwner);
        }
    }

    /// <inheritdoc />
    protected override void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
        GameEntry.Event.TryUnsubscribe(ResourceInitCompleteEventArgs.EventId, OnResourceInitComplete);
        base.OnLeave(procedureOwner, isShutdown);
    }

    private void OnResourceInitComplete(object? sender, GameEventArgs e)
    {
        m_ResourceInitComplete = true;
        Log.Info("Init resource complete.");
    }
}
