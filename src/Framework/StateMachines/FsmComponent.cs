using Ironvale.Framework.Base;

namespace Ironvale.Framework.StateMachines;

/// <summary>
/// The state machine facility: builds machines by owner type and name, updates every running one once per
/// frame and shuts them all down with the framework. The procedure facility keeps its own machine; the game
/// creates no other, but the facility works for any that is needed.
/// </summary>
public sealed class FsmComponent : FrameworkComponent
{
    private readonly List<IFsm> _machines = new();
    private readonly List<IFsm> _updateList = new();

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Procedure;

    /// <summary>Number of machines.</summary>
    public int Count => _machines.Count;

    /// <summary>Builds a machine owned by <paramref name="owner"/>; a second machine with the same owner type and name throws.</summary>
    public Fsm<TOwner> CreateFsm<TOwner>(string name, TOwner owner, params FsmState<TOwner>[] states) where TOwner : class
    {
        name ??= string.Empty;
        if (HasFsm<TOwner>(name))
        {
            throw new InvalidOperationException($"A state machine '{name}' of owner type '{typeof(TOwner).Name}' already exists.");
        }

        var fsm = new Fsm<TOwner>(name, owner, states);
        _machines.Add(fsm);
        return fsm;
    }

    /// <summary>True when a machine of owner type <typeparamref name="TOwner"/> and <paramref name="name"/> exists.</summary>
    public bool HasFsm<TOwner>(string name = "") where TOwner : class => GetFsm<TOwner>(name) is not null;

    /// <summary>The machine of owner type <typeparamref name="TOwner"/> and <paramref name="name"/>, or null.</summary>
    public Fsm<TOwner>? GetFsm<TOwner>(string name = "") where TOwner : class
    {
        foreach (var m in _machines)
        {
            if (m is Fsm<TOwner> f && f.Name == (name ?? string.Empty))
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>Shuts down and forgets a machine; returns whether it existed.</summary>
    public bool DestroyFsm<TOwner>(string name = "") where TOwner : class
    {
        var fsm = GetFsm<TOwner>(name);
        if (fsm is null)
        {
            return false;
        }

        _machines.Remove(fsm);
        fsm.Shutdown();
        return true;
    }

    /// <inheritdoc />
    protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        _updateList.Clear();
        _updateList.AddRange(_machines);
        foreach (var m in _updateList)
        {
            if (m.IsDestroyed)
            {
                continue;
            }

            try
            {
                m.Update(elapseSeconds, realElapseSeconds);
            }
            catch (Exception ex)
            {
                World.Log.Error("State machine '{0}' of '{1}' failed in its update: {2}", m.Name, m.OwnerType.Name, ex);
            }
        }
    }

    /// <inheritdoc />
    protected internal override void FrameworkShutdown()
    {
        var all = _machines.ToArray();
        _machines.Clear();
        foreach (var m in all)
        {
            try
            {
                m.Shutdown();
            }
            catch (Exception ex)
            {
                World.Log.Error("State machine '{0}' failed to shut down: {1}", m.Name, ex);
            }
        }
    }
}
