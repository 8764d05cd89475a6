namespace Ironvale.Engine.Routines;

/// <summary>Yielded from a routine: resume at the end of the current frame, after late updates.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The shared instance.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
