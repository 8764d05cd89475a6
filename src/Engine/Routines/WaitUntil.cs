namespace Ironvale.Engine.Routines;

/// <summary>Yielded from a routine: resume in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    /// <summary>Creates a wait on <paramref name="condition"/>.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;

    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; }
}
