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
        var scene = new Option<string?>("--scene") { Description = "Show one scene of the game by itself, e.g. Main (no menus, no gameplay).", HelpName = "NAME" };
        var camera = new Option<CameraPose?>("--camera")
        {
            Description = "With --scene: put the main camera at X,Y,Z looking with PITCH and YAW degrees.",
            HelpName = "X,Y,Z,PITCH,YAW",
            CustomParser = ParseCamera,
        };
        var simulateRewards = new Option<bool>("--simulate-rewards") { Description = "Grant rewarded-video rewards at once, without a host." };
        var pauseOnFocusLoss = new Option<bool>("--pause-on-focus-loss") { Description = "Pause the game while the window is in the background." };
        var appType = new Option<int>("--app-type") { Description = "App type the desktop host reports: 0 (default) or -1 for the overseas build.", HelpName = "N" };

        var root = new RootCommand("Ironvale " + DesktopVersion.Text)
        {
            windowed, fullscreen, size, dataDir, assets, mute, seed, noVsync, screenshot, afterFrames, inputScript, demo,
            scene, camera, simulateRewards, pauseOnFocusLoss, appType,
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

            if (result.GetValue(demo) && result.GetResult(scene) is not null)
            {
                result.AddError("--demo and --scene cannot be used together.");
            }

            if (result.GetResult(camera) is not null && result.GetResult(scene) is null)
            {
                result.AddError("--camera needs --scene.");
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
            options = new DesktopOptions
            {
                WindowMode = result.GetValue(fullscreen) ? WindowMode.Fullscreen : WindowMode.Windowed,
                Size = result.GetValue(size),
                DataDirectory = Path.GetFullPath(result.GetValue(dataDir)!),
                AssetsDirectory = result.GetValue(assets) is { } a ? Path.GetFullPath(a) : null,
                Mute = result.GetValue(mute),
                Seed = result.GetValue(seed),
                VSync = !result.GetValue(noVsync),
                ScreenshotPath = shot is null ? null : Path.GetFullPath(shot),
                AfterFrames = result.GetValue(afterFrames) ?? (shot is null ? null : 30),
                InputScriptPath = result.GetValue(inputScript) is { } s ? Path.GetFullPath(s) : null,
                Demo = result.GetValue(demo),
                SceneName = result.GetValue(scene),
                CameraPose = result.GetValue(camera),
                SimulateRewards = result.GetValue(simulateRewards),
                PauseOnFocusLoss = result.GetValue(pauseOnFocusLoss),
                AppType = result.GetValue(appType),
            };
            return 0;
        });

        var parsed = root.Parse(args);
        var code = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        return options is not null && code == 0 ? new CommandLineOutcome(options, 0) : new CommandLineOutcome(null, code);
    }

    private static CameraPose? ParseCamera(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (CameraPose.TryParse(text, out var pose))
        {
            return pose;
        }

        result.AddError($"'{text}' is not a camera pose; write X,Y,Z,PITCH,YAW, e.g. 0,40,-60,30,0.");
        return null;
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
