using System.Collections;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Routines;

/// <summary>
/// A running timed routine: an iterator that yields waits. Yield null for the next frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFixedStep"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, another iterator (run nested, then continue) or a
/// <see cref="Routine"/> (wait for it to finish).
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Body = body;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>The name it was started under, if any.</summary>
    public string? Name { get; private set; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it was stopped before its end.</summary>
    public bool WasStopped { get; private set; }

    // The innermost running body; enclosing bodies of nested routines wait in Parents.
    internal IEnumerator? Body;
    internal Stack<IEnumerator>? Parents;
    internal RoutineWait Wait;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal bool Queued;

    /// <summary>Makes a finished routine that no queue holds any more a fresh one running <paramref name="body"/>.</summary>
    internal void Reuse(string? name, IEnumerator body)
    {
        Name = name;
        Body = body;
        IsDone = false;
        WasStopped = false;
        Parents?.Clear();
        Wait = default;
        Condition = null;
        Awaited = null;
    }

    /// <summary>Stops the routine; it will not resume again.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        WasStopped = true;
        IsDone = true;
        Body = null;
        Parents?.Clear();
    }
}
