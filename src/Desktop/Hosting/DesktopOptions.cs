namespace Ironvale.Desktop.Hosting;

/// <summary>Everything the command line decides about one run of the desktop program.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Windowed or full screen at start; F11 and Alt+Enter toggle it later.</summary>
    public WindowMode WindowMode { get; init; } = WindowMode.Windowed;

    /// <summary>Window size in screen pixels.</summary>
    public WindowSize Size { get; init; } = WindowSize.Default;

    /// <summary>Folder for settings, logs and F12 screenshots.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>The assets folder, or null to look for the shipped one.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Run without opening the audio device.</summary>
    public bool Mute { get; init; }

    /// <summary>Seed of the world's random source; null picks one and logs it so the run can be replayed.</summary>
    public int? Seed { get; init; }

    /// <summary>Wait for the display's refresh; off runs uncapped.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>PNG file to write from the last frame before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Exit after this many frames (the screenshot is of the last one); null runs until closed.</summary>
    public int? AfterFrames { get; init; }

    /// <summary>File of scripted input (see docs/controls.md).</summary>
    public string? InputScriptPath { get; init; }

    /// <summary>Start the built-in demo city instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>A scene of the game to show by itself (its name or asset path), or null to run the game.</summary>
    public string? SceneName { get; init; }

    /// <summary>Where the scene view puts the main camera, or null to keep the scene's.</summary>
    public CameraPose? CameraPose { get; init; }

    /// <summary>Rewarded requests grant their reward at once (read by the host bridge).</summary>
    public bool SimulateRewards { get; init; }

    /// <summary>Stop game time while the window does not have the focus.</summary>
    public bool PauseOnFocusLoss { get; init; }

    /// <summary>What the desktop host answers when the game asks for its app type: 0 for the home build, −1 for the overseas one.</summary>
    public int AppType { get; init; }

    /// <summary>What <c>--simulate</c> plays without a window: a level id, "all" or "survival"; null for a normal run.</summary>
    public string? Simulate { get; init; }

    /// <summary>The bot plays every game in the window (<c>--bot</c>).</summary>
    public bool Bot { get; init; }

    /// <summary>With <c>--simulate</c>: play seeds 1 to this many.</summary>
    public int? Seeds { get; init; }
    /// <summary>Write every input of the run to this replay file (see docs/controls.md).</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay file back instead of reading the devices.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The per-user folder used when no data folder is given.</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = AppContext.BaseDirectory;
        }

        return Path.Combine(root, "Ironvale");
    }
}
