namespace Ironvale.Engine.Animators;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when every condition holds and, with
/// <see cref="HasExitTime"/>, once the source state's normalized time reaches <see cref="ExitTime"/>. Taking it
/// consumes the triggers its conditions use and blends into the destination over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Creates a transition between state indices of one layer; <paramref name="from"/> is -1 for any state.</summary>
    internal AnimatorTransition(
        int from,
        int to,
        IReadOnlyList<AnimatorCondition> conditions,
        bool hasExitTime,
        float exitTime,
        float duration,
        float offset,
        bool canTransitionToSelf)
    {
        From = from;
        To = to;
        Conditions = conditions;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        Offset = offset;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the source state in its layer, or -1 for an any-state transition.</summary>
    public int From { get; }

    /// <summary>Index of the destination state in its layer.</summary>
    public int To { get; }

    /// <summary>True for a transition that may start from whatever state the layer is in.</summary>
    public bool IsAnyState => From < 0;

    /// <summary>Conditions that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>Whether the transition waits for the source state's normalized time to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; }

    /// <summary>
    /// Normalized time of the source state at which the transition may start. Below 1 on a looping state it is
    /// checked on every loop; otherwise once the state's normalized time has reached it.
    /// </summary>
    public float ExitTime { get; }

    /// <summary>Length of the blend in seconds of animator time.</summary>
    public float Duration { get; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; }

    /// <summary>For any-state transitions: whether it may restart the state the layer is already in.</summary>
    public bool CanTransitionToSelf { get; }
}
