namespace Ironvale;

/// <summary>The build info shipped with the game, read from JSON by property name.</summary>
public sealed class BuildInfo
{
    /// <summary>Game version the application reports.</summary>
    public string GameVersion { get; set; } = string.Empty;

    /// <summary>Internal application version.</summary>
    public int InternalVersion { get; set; }

    /// <summary>Address of a version service; read, never used.</summary>
    public string CheckVersionUrl { get; set; } = string.Empty;
}
