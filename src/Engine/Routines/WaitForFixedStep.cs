namespace Ironvale.Engine.Routines;

/// <summary>Yielded from a routine: resume after the next fixed step's physics.</summary>
public sealed class WaitForFixedStep
{
    /// <summary>The shared instance.</summary>
    public static readonly WaitForFixedStep Instance = new();
}
