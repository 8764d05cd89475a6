using Ironvale.Framework.Base;
using Ironvale.Framework.StateMachines;

namespace Ironvale.Framework.Procedure;

/// <summary>
/// The procedure facility: the game's chain of procedures on one state machine. <c>Initialize</c> takes
/// the procedure objects (or types, created once here) and the entrance procedure and calls every
/// <c>OnInit</c>; <see cref="StartProcedure"/> enters the entrance; from then on the current procedure's
/// <c>OnUpdate</c> runs once per frame in the framework drive. An exception thrown by a procedure is logged and
/// the procedure stays current.
/// </summary>
public sealed class ProcedureComponent : FrameworkComponent
{
    /// <summary>Kind named in errors about procedure variables.</summary>
    public const string VariableKind = "procedure variable";

    private Fsm<ProcedureComponent>? _fsm;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Procedure;

    /// <summary>The procedure state machine (the owner handed to procedures), or null before <c>Initialize</c>.</summary>
    public Fsm<ProcedureComponent>? ProcedureFsm => _fsm;

    /// <summary>The procedure entered by <see cref="StartProcedure"/>.</summary>
    public Type? EntranceProcedureType { get; private set; }

    /// <summary>The current procedure, or null before start.</summary>
    public ProcedureBase? CurrentProcedure => _fsm?.CurrentState as ProcedureBase;

    /// <summary>Game-time seconds spent in the current procedure.</summary>
    public float CurrentProcedureTime => _fsm?.CurrentStateTime ?? 0f;

    /// <summary>Registers <paramref name="procedures"/> with <paramref name="entranceProcedureType"/> as the entrance; calls each <c>OnInit</c>.</summary>
    public void Initialize(Type entranceProcedureType, IEnumerable<ProcedureBase> procedures)
    {
        ArgumentNullException.ThrowIfNull(entranceProcedureType);
        if (_fsm is not null)
        {
            throw new InvalidOperationException("The procedures have been registered already.");
        }

        var list = procedures.ToList();
        if (!list.Exists(p => p?.GetType() == entranceProcedureType))
        {
            throw new ArgumentException($"The entrance procedure '{entranceProcedureType.Name}' is not among the procedures.", nameof(entranceProcedureType));
        }

        EntranceProcedureType = entranceProcedureType;
        _fsm = new Fsm<ProcedureComponent>("Procedure", this, list, VariableKind);
    }

    /// <summary>Registers one procedure of each of <paramref name="procedureTypes"/>, created here with their parameterless constructors.</summary>
    public void Initialize(Type entranceProcedureType, IEnumerable<Type> procedureTypes)
    {
        var procedures = new List<ProcedureBase>();
        foreach (var t in procedureTypes)
        {
            if (t is null || !typeof(ProcedureBase).IsAssignableFrom(t) || t.IsAbstract)
            {
                throw new ArgumentException($"'{t?.FullName}' is not a procedure type.", nameof(procedureTypes));
            }

            procedures.Add((ProcedureBase)Activator.CreateInstance(t)!);
        }

        Initialize(entranceProcedureType, procedures);
    }

    /// <summary>Enters the entrance procedure.</summary>
    public void StartProcedure()
    {
        if (_fsm is null || EntranceProcedureType is null)
        {
            throw new InvalidOperationException("Register the procedures with Initialize before starting them.");
        }

        _fsm.Start(EntranceProcedureType);
    }

    /// <summary>True when a procedure of type <typeparamref name="T"/> is registered.</summary>
    public bool HasProcedure<T>() where T : ProcedureBase => _fsm?.HasState<T>() ?? false;

    /// <summary>True when a procedure of type <paramref name="procedureType"/> is registered.</summary>
    public bool HasProcedure(Type procedureType) => _fsm?.HasState(procedureType) ?? false;

    /// <summary>The registered procedure of type <typeparamref name="T"/>, or null.</summary>
    public T? GetProcedure<T>() where T : ProcedureBase => _fsm?.GetState<T>();

    /// <summary>The registered procedure of type <paramref name="procedureType"/>, or null.</summary>
    public ProcedureBase? GetProcedure(Type procedureType) => _fsm?.GetState(procedureType) as ProcedureBase;

    /// <inheritdoc />
    protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (_fsm is null || !_fsm.IsRunning)
        {
            return;
        }

        try
        {
            _fsm.Update(elapseSeconds, realElapseSeconds);
        }
        catch (Exception ex)
        {
            World.Log.Error("Procedure '{0}' failed in its update: {1}", CurrentProcedure?.GetType().Name ?? "?", ex);
        }
    }

    /// <inheritdoc />
    protected internal override void FrameworkShutdown()
    {
        var fsm = _fsm;
        if (fsm is null)
        {
            return;
        }

        try
        {
            fsm.Shutdown();
        }
        catch (Exception ex)
        {
            World.Log.Error("Procedures failed to shut down: {0}", ex);
        }
    }
}
