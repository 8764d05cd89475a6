namespace Ironvale.Framework.StateMachines;

/// <summary>
/// One state of a <see cref="Fsm{TOwner}"/>. Each state object is created once and lives as long as its machine:
/// <see cref="OnInit"/> when the machine is built, then <see cref="OnEnter"/>, <see cref="OnUpdate"/> once per
/// frame while current, <see cref="OnLeave"/> when the machine changes away or shuts down, and
/// <see cref="OnDestroy"/> when the machine is destroyed. A state changes to another only from its own
/// <see cref="OnUpdate"/>, through <see cref="ChangeState{TState}"/>.
/// </summary>
public abstract class FsmState<TOwner> where TOwner : class
{
    /// <summary>Called once when the machine is built.</summary>
    protected virtual void OnInit(Fsm<TOwner> fsm)
    {
    }

    /// <summary>Called when the state becomes current.</summary>
    protected virtual void OnEnter(Fsm<TOwner> fsm)
    {
    }

    /// <summary>Called once per frame while the state is current, with game-time and real-time seconds of the frame.</summary>
    protected virtual void OnUpdate(Fsm<TOwner> fsm, float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Called when the state stops being current; <paramref name="isShutdown"/> when the machine shuts down.</summary>
    protected virtual void OnLeave(Fsm<TOwner> fsm, bool isShutdown)
    {
    }

    /// <summary>Called once when the machine is destroyed.</summary>
    protected virtual void OnDestroy(Fsm<TOwner> fsm)
    {
    }

    internal void RunInit(Fsm<TOwner> fsm) => OnInit(fsm);

    internal void RunEnter(Fsm<TOwner> fsm) => OnEnter(fsm);

    internal void RunUpdate(Fsm<TOwner> fsm, float elapseSeconds, float realElapseSeconds) => OnUpdate(fsm, elapseSeconds, realElapseSeconds);

    internal void RunLeave(Fsm<TOwner> fsm, bool isShutdown) => OnLeave(fsm, isShutdown);

    internal void RunDestroy(Fsm<TOwner> fsm) => OnDestroy(fsm);

    /// <summary>
    /// Leaves this state for <typeparamref name="TState"/> at once (this state's <see cref="OnLeave"/>, then the
    /// other's <see cref="OnEnter"/>). Allowed only while this state's <see cref="OnUpdate"/> runs, once per
    /// update; anywhere else it throws <see cref="InvalidOperationException"/>.
    /// </summary>
    protected void ChangeState<TState>(Fsm<TOwner> fsm) where TState : FsmState<TOwner> => ChangeState(fsm, typeof(TState));

    /// <summary>Leaves this state for the state of type <paramref name="stateType"/>; same rules as <see cref="ChangeState{TState}"/>.</summary>
    protected void ChangeState(Fsm<TOwner> fsm, Type stateType)
    {
        ArgumentNullException.ThrowIfNull(fsm);
        fsm.ChangeStateFrom(this, stateType);
    }
}
