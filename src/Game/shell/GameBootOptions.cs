using Ironvale.Engine.Assets;
using Ironvale.Framework.Sound;
using Velmora;

namespace Ironvale;

/// <summary>How <see cref="GameApp.Boot"/> starts the game. Every member has a working default.</summary>
public sealed class GameBootOptions
{
    /// <summary>The name of the first scene in the scenes folder.</summary>
    public const string DefaultFirstScene = "Launcher";

    /// <summary>The assets folder (the one holding "GameMain"); when null, the shipped one is searched for.</summary>
    public string? AssetsFolder { get; set; }

    /// <summary>Where assets are read from instead of <see cref="AssetsFolder"/>, or null.</summary>
    public IAssetSource? AssetSource { get; set; }

    /// <summary>The per-user folder for settings and the log file; when null, the platform's one for "Ironvale".</summary>
    public string? DataFolder { get; set; }

    /// <summary>Whether the framework writes its own log file in the data folder.</summary>
    public bool WriteLogFile { get; set; } = true;

    /// <summary>The sound device; when null, sounds play nowhere.</summary>
    public IAudioOutput? AudioOutput { get; set; }

    /// <summary>The host app's activity the host bridge calls; null when the game runs without a host.</summary>
    public IHostActivity? HostActivity { get; set; }

    /// <summary>Rewarded requests pay out at once, as if the host had reported success (for playing without a host).</summary>
    public bool SimulateRewards { get; set; }

    /// <summary>Closes the application when the game quits; null when nothing should close.</summary>
    public Action? CloseApplication { get; set; }

    /// <summary>When set, the world's random source is reseeded with it, so a run can be replayed.</summary>
    public int? Seed { get; set; }

    /// <summary>The first scene's name (<see cref="DefaultFirstScene"/>).</summary>
    public string FirstScene { get; set; } = DefaultFirstScene;
}
