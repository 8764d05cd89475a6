namespace Ironvale.Engine;

/// <summary>Identifies the engine build.</summary>
public static class EngineInfo
{
    /// <summary>The engine's own version string.</summary>
    public const string Version = "0.1.0";
}
