using System.CommandLine;
using System.CommandLine.Parsing;

namespace Ironvale.Desktop.Hosting;

/// <summary>The program's command line: its options, their help texts and the checks that tie them together.</summary>
internal static class DesktopCommandLine
{
    /// <summary>Reads <paramref name="args"/>. Help and errors are written to the given writers and end the run.</summary>
    public static CommandLineOutcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window (the default)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen." };
        var size = new Option<WindowSize>("--size")
        {
            Description = "Window size, e.g. 1280x720.",
            HelpName = "WxH",
            DefaultValueFactory = _ => WindowSize.Default,
            CustomParser = ParseSize,
        };
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder for settings, logs and screenshots.",
            HelpName = "DIR",
            DefaultValueFactory = _ => DesktopOptions.DefaultDataDirectory(),
        };
        var assets = new Option<string?>("--assets") { Description = "Assets folder (default: the shipped 'assets' folder).", HelpName = "DIR" };
        var mute = new Option<bool>("--mute") { Description = "Run without sound." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers, to replay a run.", HelpName = "N" };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Do not wait for the display; run as fast as possible." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to FILE and exit.", HelpName = "FILE" };
        var afterFrames = new Option<int?>("--after-frames") { Description = "Exit after N frames (default 30 with --screenshot).", HelpName = "N" };
        var inputScript = new Option<string?>("--input-script") { Description = "Play scripted input from FILE (see docs/controls.md).", HelpName = "FILE" };
        var demo = new Option<bool>("--demo") { Description = "Show the built-in demo city." };
        var simulateRewards = new Option<bool>("--simulate-rewards") { Description = "Grant rewarded-video rewards at once, without a host." };
        var pauseOnFocusLoss = new Option<bool>("--pause-on-focus-loss") { Description = "Pause the game while the window is in the background." };
        var appType = new Option<int>("--app-type") { Description = "App type the desktop host reports: 0 (default) or -1 for the overseas build.", HelpName = "N" };
        var record = new Option<string?>("--record") { Description = "Record every input of the run to FILE, for --replay (see docs/controls.md).", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play back a run recorded with --record.", HelpName = "FILE" };

        var root = new RootCommand("Ironvale " + DesktopVersion.Text)
        {
            windowed, fullscreen, size, dataDir, assets, mute, seed, noVsync, screenshot, afterFrames, inputScript, demo,
            simulateRewards, pauseOnFocusLoss, appType, record, replay,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(windowed) && result.GetValue(fullscreen))
            {
                result.AddError("--windowed and --fullscreen cannot be used together.");
            }

            if (result.GetValue(afterFrames) is < 1)
            {
                result.AddError("--after-frames must be at least 1.");
            }

            if (result.GetValue(record) is not null && result.GetValue(replay) is not null)
            {
                result.AddError("--record and --replay cannot be used together.");
            }

            if (result.GetValue(replay) is not null && result.GetValue(inputScript) is not null)
            {
                result.AddError("--replay plays the recorded input; it cannot be used with --input-script.");
            }

            if (result.GetValue(screenshot) is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                result.AddError("--screenshot must name a .png file.");
            }
        });

        DesktopOptions? options = null;
        root.SetAction(result =>
        {
            var shot = result.GetValue(screenshot);
            var replayFile = result.GetValue(replay);

            // A replay without a data folder of its own runs in a scratch one, so the player's settings are never replaced.
            var data = replayFile is not null && result.GetResult(dataDir) is not { Implicit: false }
                ? Path.Combine(Path.GetTempPath(), "ironvale-replay-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture))
                : result.GetValue(dataDir)!;
            options = new DesktopOptions
            {
                WindowMode = result.GetValue(fullscreen) ? WindowMode.Fullscreen : WindowMode.Windowed,
                Size = result.GetValue(size),
                DataDirectory = Path.GetFullPath(data),
                AssetsDirectory = result.GetValue(assets) is { } a ? Path.GetFullPath(a) : null,
                Mute = result.GetValue(mute),
                Seed = result.GetValue(seed),
                VSync = !result.GetValue(noVsync),
                ScreenshotPath = shot is null ? null : Path.GetFullPath(shot),
                AfterFrames = result.GetValue(afterFrames) ?? (shot is null ? null : 30),
                InputScriptPath = result.GetValue(inputScript) is { } s ? Path.GetFullPath(s) : null,
                Demo = result.GetValue(demo),
                SimulateRewards = result.GetValue(simulateRewards),
                PauseOnFocusLoss = result.GetValue(pauseOnFocusLoss),
                AppType = result.GetValue(appType),
                RecordPath = result.GetValue(record) is { } r ? Path.GetFullPath(r) : null,
                ReplayPath = replayFile is null ? null : Path.GetFullPath(replayFile),
            };
            return 0;
        });

        var parsed = root.Parse(args);
        var code = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        return options is not null && code == 0 ? new CommandLineOutcome(options, 0) : new CommandLineOutcome(null, code);
    }

    private static WindowSize ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (WindowSize.TryParse(text, out var size))
        {
            return size;
        }

        result.AddError($"'{text}' is not a window size; write WIDTHxHEIGHT, e.g. 1280x720 (at least 320x180).");
        return WindowSize.Default;
    }
}
