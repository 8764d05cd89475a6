using System.Diagnostics.CodeAnalysis;
using Ironvale.Framework.Variables;

namespace Ironvale.Framework.StateMachines;

/// <summary>
/// A small finite state machine owned by <typeparamref name="TOwner"/>: a fixed set of state objects (one per
/// type, created once), the current state, and typed variables by name that the states share
/// (<see cref="SetData{T}"/> / <see cref="GetData{T}"/>). Changes happen only from the current state's
/// <c>OnUpdate</c>, so a change can never interleave with another state's enter or leave.
/// </summary>
public sealed class Fsm<TOwner> : IFsm where TOwner : class
{
    private readonly List<FsmState<TOwner>> _states = new();
    private readonly VariableSet _data;
    private FsmState<TOwner>? _updating;

    /// <summary>Builds a machine over <paramref name="states"/> and calls their <c>OnInit</c> in order. It is not started.</summary>
    public Fsm(string name, TOwner owner, IEnumerable<FsmState<TOwner>> states, string variableKind = "state machine variable")
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(states);
        Name = name ?? string.Empty;
        Owner = owner;
        _data = new VariableSet(variableKind);
        foreach (var state in states)
        {
            if (state is null)
            {
                throw new ArgumentException($"State machine '{Name}' was given a null state.", nameof(states));
            }

            if (_states.Exists(s => s.GetType() == state.GetType()))
            {
                throw new ArgumentException($"State machine '{Name}' already has a state of type '{state.GetType().FullName}'.", nameof(states));
            }

            _states.Add(state);
        }

        if (_states.Count == 0)
        {
            throw new ArgumentException($"State machine '{Name}' needs at least one state.", nameof(states));
        }

        foreach (var state in _states)
        {
            state.RunInit(this);
        }
    }

    /// <summary>The machine's name (may be empty).</summary>
    public string Name { get; }

    /// <summary>The object that owns the machine.</summary>
    public TOwner Owner { get; }

    /// <inheritdoc />
    Type IFsm.OwnerType => typeof(TOwner);

    /// <summary>Number of states.</summary>
    public int StateCount => _states.Count;

    /// <summary>The states in the order given.</summary>
    public IReadOnlyList<FsmState<TOwner>> States => _states;

    /// <summary>True once started and until shut down.</summary>
    public bool IsRunning => CurrentState is not null && !IsDestroyed;

    /// <summary>True once shut down.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The current state, or null before start.</summary>
    public FsmState<TOwner>? CurrentState { get; private set; }

    /// <summary>Game-time seconds spent in the current state.</summary>
    public float CurrentStateTime { get; private set; }

    /// <summary>Enters <typeparamref name="TState"/> as the first state.</summary>
    public void Start<TState>() where TState : FsmState<TOwner> => Start(typeof(TState));

    /// <summary>Enters the state of type <paramref name="stateType"/> as the first state; throws when already running.</summary>
    public void Start(Type stateType)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"State machine '{Name}' has been shut down.");
        }

        if (CurrentState is not null)
        {
            throw new InvalidOperationException($"State machine '{Name}' is already running.");
        }

        var state = GetState(stateType) ?? throw new InvalidOperationException($"State machine '{Name}' has no state of type '{stateType?.FullName}'.");
        CurrentStateTime = 0f;
        CurrentState = state;
        state.RunEnter(this);
    }

    /// <summary>True when the machine has a state of type <typeparamref name="TState"/>.</summary>
    public bool HasState<TState>() where TState : FsmState<TOwner> => GetState<TState>() is not null;

    /// <summary>True when the machine has a state of type <paramref name="stateType"/>.</summary>
    public bool HasState(Type stateType) => GetState(stateType) is not null;

    /// <summary>The state of type <typeparamref name="TState"/>, or null.</summary>
    public TState? GetState<TState>() where TState : FsmState<TOwner> => (TState?)GetState(typeof(TState));

    /// <summary>The state of exactly type <paramref name="stateType"/>, or null.</summary>
    public FsmState<TOwner>? GetState(Type stateType)
    {
        if (stateType is null)
        {
            return null;
        }

        foreach (var s in _states)
        {
            if (s.GetType() == stateType)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>True when variable <paramref name="name"/> is set.</summary>
    public bool HasData(string name) => _data.HasData(name);

    /// <summary>Variable <paramref name="name"/>; throws when it was never set or was set as another kind.</summary>
    public T GetData<T>(string name) where T : Variable => _data.GetData<T>(name);

    /// <summary>Variable <paramref name="name"/>, or null when never set.</summary>
    public Variable? GetData(string name) => _data.GetData(name);

    /// <summary>Gets variable <paramref name="name"/> if it was set as kind <typeparamref name="T"/>.</summary>
    public bool TryGetData<T>(string name, [NotNullWhen(true)] out T? value) where T : Variable => _data.TryGetData(name, out value);

    /// <summary>Sets (or overwrites) variable <paramref name="name"/>.</summary>
    public void SetData<T>(string name, T value) where T : Variable => _data.SetData(name, value);

    /// <summary>Removes variable <paramref name="name"/>; returns whether it was set.</summary>
    public bool RemoveData(string name) => _data.RemoveData(name);

    /// <summary>Runs the current state's update for one frame.</summary>
    internal void Update(float elapseSeconds, float realElapseSeconds)
    {
        var state = CurrentState;
        if (state is null || IsDestroyed)
        {
            return;
        }

        CurrentStateTime += elapseSeconds;
        _updating = state;
        try
        {
            state.RunUpdate(this, elapseSeconds, realElapseSeconds);
        }
        finally
        {
            _updating = null;
        }
    }

    /// <inheritdoc />
    void IFsm.Update(float elapseSeconds, float realElapseSeconds) => Update(elapseSeconds, realElapseSeconds);

    /// <summary>Leaves the current state (with isShutdown), destroys every state and forgets the variables. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        var current = CurrentState;
        CurrentState = null;
        List<Exception>? failures = null;
        if (current is not null)
        {
            Try(() => current.RunLeave(this, true), ref failures);
        }

        foreach (var s in _states)
        {
            Try(() => s.RunDestroy(this), ref failures);
        }

        _data.Clear();
        CurrentStateTime = 0f;
        if (failures is not null)
        {
            throw new AggregateException($"State machine '{Name}' had failures while shutting down.", failures);
        }
    }

    internal void ChangeStateFrom(FsmState<TOwner> caller, Type stateType)
    {
        if (!ReferenceEquals(_updating, caller) || !ReferenceEquals(CurrentState, caller))
        {
            throw new InvalidOperationException(
                $"State '{caller.GetType().Name}' of state machine '{Name}' may change state only from its own OnUpdate while it is current.");
        }

        var next = GetState(stateType) ?? throw new InvalidOperationException($"State machine '{Name}' has no state of type '{stateType?.FullName}'.");

        // The change is taken: a second change in the same update would come from a state that already left.
        _updating = null;
        caller.RunLeave(this, false);
        CurrentStateTime = 0f;
        CurrentState = next;
        next.RunEnter(this);
    }

    private static void Try(Action action, ref List<Exception>? failures)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            (failures ??= new List<Exception>()).Add(ex);
        }
    }
}
