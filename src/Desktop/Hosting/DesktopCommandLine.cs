/*
 * Turns the argument array into DesktopOptions, or into an exit code when the program should not
 * go on. Parse declares the options, attaches a check for combinations that clash, and sets an
 * action that copies the parsed values into a captured variable; invoking the result runs that
 * action, or shows help or errors instead. The private helpers convert single values: on bad input
 * they add an error to the argument result and return a filler value, which does not reach the
 * options because an error keeps the action from running.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Ironvale.Desktop.Hosting;

/// <summary>The program's command line: its options, their help texts and the checks that tie them together.</summary>
internal static class DesktopCommandLine
{
    /// <summary>Reads <paramref name="args"/>. Help and errors are written to the given writers and end the run.</summary>
    public static CommandLineOutcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        // Read only to detect a clash with --fullscreen; the window mode itself is derived from
        // --fullscreen alone.
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window (the default)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen." };
        var size = new Option<WindowSize>("--size")
        {
            Description = "Window size, e.g. 1280x720.",
            HelpName = "WxH",
            DefaultValueFactory = _ => WindowSize.Default,
            CustomParser = ParseSize,
        };
        // The default factory gives this option a result even when it is not typed, one marked
        // Implicit. The replay rule in the action relies on that mark.
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder for settings, logs and screenshots.",
            HelpName = "DIR",
            DefaultValueFactory = _ => DesktopOptions.DefaultDataDirectory(),
            CustomParser = ParseDataDirectory,
        };
        // Null when absent; the default named in the help text is not filled in here.
        var assets = new Option<string?>("--assets")
        {
            Description = "Assets folder (default: the shipped 'assets' folder).",
            HelpName = "DIR",
            CustomParser = r => ParsePath(r, "--assets"),
        };
        var mute = new Option<bool>("--mute") { Description = "Run without sound." };
        // Nullable, so that no seed and a typed 0 stay apart.
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers, to replay a run.", HelpName = "N" };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Do not wait for the display; run as fast as possible." };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write a PNG of the last frame to FILE and exit.",
            HelpName = "FILE",
            CustomParser = ParseScreenshotPath,
        };
        // Has no default factory, because the default depends on --screenshot; the action works it
        // out.
        var afterFrames = new Option<int?>("--after-frames")
        {
            Description = "Exit after N frames (default 30 with --screenshot).",
            HelpName = "N",
            CustomParser = ParseFrames,
        };
        var inputScript = new Option<string?>("--input-script")
        {
            Description = "Play scripted input from FILE (see docs/controls.md).",
            HelpName = "FILE",
            CustomParser = ParseScriptPath,
        };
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
        // The level range is written out in this text, while ParseSimulate checks against the
        // SimulationCommand constants, so a change to those needs an edit here too.
        var simulate = new Option<string?>("--simulate")
        {
            Description = "Let the bot play without a window: a level (9001-9010), 'all' or 'survival'.",
            HelpName = "WHAT",
            CustomParser = ParseSimulate,
        };
        var bot = new Option<bool>("--bot") { Description = "Let the bot play each game in the window (menus stay yours or the script's)." };
        var seeds = new Option<int?>("--seeds")
        {
            Description = "With --simulate: play seeds 1 to N.",
            HelpName = "N",
            CustomParser = ParseSeeds,
        };
        var appType = new Option<int>("--app-type") { Description = "App type the desktop host reports: 0 (default) or -1 for the overseas build.", HelpName = "N" };
        var record = new Option<string?>("--record")
        {
            Description = "Record every input of the run to FILE, for --replay (see docs/controls.md).",
            HelpName = "FILE",
            CustomParser = r => ParsePath(r, "--record"),
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play back a run recorded with --record.",
            HelpName = "FILE",
            CustomParser = r => ParsePath(r, "--replay"),
        };

        // A new option has to be declared above, listed here so that the parser recognises it, and
        // copied in the action below so that it has an effect.
        var root = new RootCommand("Ironvale " + DesktopVersion.Text)
        {
            windowed, fullscreen, size, dataDir, assets, mute, seed, noVsync, screenshot, afterFrames, inputScript, demo,
            scene, camera, simulateRewards, pauseOnFocusLoss, appType, record, replay, simulate, seeds, bot,
        };
        // Each rule adds its own error and goes on, so one run can report several clashes.
        // GetValue asks for a value, while GetResult asks whether an option without a default was
        // typed at all, so an option whose value was refused still counts as present.
        root.Validators.Add(result =>
        {
            if (result.GetValue(windowed) && result.GetValue(fullscreen))
            {
                result.AddError("--windowed and --fullscreen cannot be used together.");
            }

            if (result.GetValue(record) is not null && result.GetValue(replay) is not null)
            {
                result.AddError("--record and --replay cannot be used together.");
            }

            if (result.GetValue(replay) is not null && result.GetValue(inputScript) is not null)
            {
                result.AddError("--replay plays the recorded input; it cannot be used with --input-script.");
            }

            if (result.GetValue(demo) && result.GetResult(scene) is not null)
            {
                result.AddError("--demo and --scene cannot be used together.");
            }

            if (result.GetResult(camera) is not null && result.GetResult(scene) is null)
            {
                result.AddError("--camera needs --scene.");
            }

            // Tests presence, not value: --simulate with a bad level still counts, so --seeds
            // beside it is not also reported as lacking its partner.
            var simulating = result.GetResult(simulate) is not null;
            if (result.GetResult(seeds) is not null && !simulating)
            {
                result.AddError("--seeds only goes with --simulate.");
            }

            if (result.GetResult(seeds) is not null && result.GetResult(seed) is not null)
            {
                result.AddError("--seed and --seeds cannot be used together.");
            }

            if (simulating && result.GetValue(bot))
            {
                result.AddError("--bot plays in the window; --simulate already lets the bot play without one.");
            }

            // The flag --demo is tested by value, so "--demo false" does not clash; the others are
            // tested by presence because they have no default.
            if (simulating && (result.GetResult(screenshot) is not null || result.GetResult(inputScript) is not null || result.GetValue(demo) || result.GetResult(scene) is not null
                || result.GetResult(record) is not null || result.GetResult(replay) is not null))
            {
                result.AddError("--simulate runs without a window; it cannot be used with --screenshot, --input-script, --demo, --scene, --record or --replay.");
            }
        });

        // Filled by the action below. It is still null after Invoke when help, the version or an
        // error was shown instead.
        DesktopOptions? options = null;
        root.SetAction(result =>
        {
            var shot = result.GetValue(screenshot);
            // Implicit: false means that --data-dir was typed, and that folder then wins. With
            // --replay alone and process id 4242, the folder is ironvale-replay-4242 in the temp
            // directory; the id keeps replays running side by side apart. The scratch folder is
            // only named here, not created.
            var replayFile = result.GetValue(replay);

            // A replay without a data folder of its own runs in a scratch one, so the player's settings are never replaced.
            var data = replayFile is not null && result.GetResult(dataDir) is not { Implicit: false }
                ? Path.Combine(Path.GetTempPath(), "ironvale-replay-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture))
                : result.GetValue(dataDir)!;
            // For AfterFrames a typed number wins, then 30 if there is a screenshot, otherwise
            // null. So --screenshot a.png alone gives 30, adding --after-frames 100 gives 100, and
            // with neither option no limit is set.
            options = new DesktopOptions
            {
                WindowMode = result.GetValue(fullscreen) ? WindowMode.Fullscreen : WindowMode.Windowed,
                Size = result.GetValue(size),
                DataDirectory = Path.GetFullPath(data),
                AssetsDirectory = result.GetValue(assets),
                Mute = result.GetValue(mute),
                Seed = result.GetValue(seed),
                VSync = !result.GetValue(noVsync),
                ScreenshotPath = shot,
                AfterFrames = result.GetValue(afterFrames) ?? (shot is null ? null : 30),
                InputScriptPath = result.GetValue(inputScript),
                Demo = result.GetValue(demo),
                SceneName = result.GetValue(scene),
                CameraPose = result.GetValue(camera),
                SimulateRewards = result.GetValue(simulateRewards),
                PauseOnFocusLoss = result.GetValue(pauseOnFocusLoss),
                AppType = result.GetValue(appType),
                RecordPath = result.GetValue(record),
                ReplayPath = replayFile,
                Simulate = result.GetValue(simulate),
                Seeds = result.GetValue(seeds),
                Bot = result.GetValue(bot),
            };
            // Becomes the exit code of Invoke; Parse needs this 0 as well as the filled options to
            // let the program run.
            return 0;
        });

        var parsed = root.Parse(args);
        // Finishes the chosen action before it returns, so the captured options can be read on the
        // next line. With the default exception handler off, an exception thrown by the action
        // reaches the caller instead of being printed and turned into an exit code.
        var code = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        // Help ends with code 0 but leaves the options null, so the code alone would not tell it
        // from a normal start. The outcome then has no options and ShouldRun is false.
        return options is not null && code == 0 ? new CommandLineOutcome(options, 0) : new CommandLineOutcome(null, code);
    }

    /// <summary>
    /// Accepts two exact lower-case words or a level number. The result stays text, since the one
    /// option has to carry both kinds.
    /// </summary>
    private static string? ParseSimulate(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value.Trim() : null;
        if (text is "all" or "survival")
        {
            return text;
        }

        // NumberStyles.None allows digits only, so "+9001" and "9,001" fail. Null and numbers too
        // large for an int fail as well, and fall through to the error; outer spaces were already
        // trimmed.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level)
            && level >= Simulation.SimulationCommand.FirstLevel && level <= Simulation.SimulationCommand.LastLevel)
        {
            return text;
        }

        result.AddError($"--simulate needs a level from {Simulation.SimulationCommand.FirstLevel} to {Simulation.SimulationCommand.LastLevel}, 'all' or 'survival', not '{text}'.");
        return null;
    }

    /// <summary>
    /// Gives the number of seeds to play, not a seed. "0", "-3" and "1.5" are refused, as is
    /// anything above MaxSeeds. Null comes with an error here, whereas for an option that was not
    /// typed it comes without one.
    /// </summary>
    private static int? ParseSeeds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= Simulation.SimulationCommand.MaxSeeds)
        {
            return n;
        }

        result.AddError($"--seeds needs a whole number from 1 to {Simulation.SimulationCommand.MaxSeeds}, not '{text}'.");
        return null;
    }

    /// <summary>
    /// CameraPose.TryParse wants exactly five finite numbers: "0,40,-60,30,0" gives position (0,
    /// 40, -60), pitch 30 and yaw 0, while "0,40,-60,30" has only four parts and is refused.
    /// </summary>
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

    private static int? ParseFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        // Signs are already refused by NumberStyles.None, so the lower bound is there for "0".
        // "2147483648" overflows an int, fails to parse and gets the same message.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frames) && frames >= 1)
        {
            return frames;
        }

        result.AddError($"--after-frames needs a whole number of frames from 1 to {int.MaxValue}, not '{text}'.");
        return null;
    }

    // A full path, or an error for an empty one (it names nothing; the working folder is never meant).
    private static string? ParsePath(ArgumentResult result, string option)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        // Also stops blank text, which GetFullPath can accept as a name on some systems.
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{option} needs a path; an empty one names nothing.");
            return null;
        }

        try
        {
            // Resolves a relative path against the working folder, e.g. shots/a.png in /work
            // becomes /work/shots/a.png. It does not check that anything exists there, so callers
            // that need a real file or folder look for themselves.
            return Path.GetFullPath(text);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{option} '{text}' is not a usable path: {ex.Message}");
            return null;
        }
    }

    private static string? ParseScreenshotPath(ArgumentResult result)
    {
        var path = ParsePath(result, "--screenshot");
        // A null path has already been reported by ParsePath, so it gets no second error. The
        // ending is compared without regard to case, so "shot.PNG" passes. A wrong ending still
        // returns the path, but the added error stops the run.
        if (path is not null && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            result.AddError("--screenshot must name a .png file.");
        }

        return path;
    }

    /// <summary>
    /// Unlike the --record and --replay paths, which go through ParsePath alone, a script must
    /// already exist when the command line is read.
    /// </summary>
    private static string? ParseScriptPath(ArgumentResult result)
    {
        if (ParsePath(result, "--input-script") is not { } path)
        {
            return null;
        }

        switch (Engine.Storage.DiskStoreFileSystem.KindOf(path))
        {
            case Engine.Storage.StorePathKind.File:
                return path;
            case Engine.Storage.StorePathKind.Missing:
                result.AddError($"--input-script '{path}' does not exist.");
                return null;
            // Catches each kind other than a file or a missing path, so a kind added to the enum
            // later is refused by default.
            default:
                result.AddError($"--input-script '{path}' is not a regular file.");
                return null;
        }
    }

    private static string ParseDataDirectory(ArgumentResult result)
    {
        if (ParsePath(result, "--data-dir") is not { } path)
        {
            // The return type is not nullable, so an empty string stands beside the error that
            // ParsePath has already added.
            return string.Empty;
        }

        // Checked before creating the folder, which would fail on a file too but with a less
        // direct message.
        if (File.Exists(path))
        {
            result.AddError($"--data-dir '{path}' is a file; it must name a folder.");
            return path;
        }

        try
        {
            // Does nothing if the folder exists. It runs as part of parsing, so the folder can be
            // made even though another option then stops the run.
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            result.AddError($"--data-dir '{path}' cannot be created: {ex.Message}");
        }

        return path;
    }

    /// <summary>
    /// WindowSize has no null to return, so a refused size gives the default together with an
    /// error; the error, not the value, tells the two cases apart.
    /// </summary>
    private static WindowSize ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (WindowSize.TryParse(text, out var size))
        {
            return size;
        }

        result.AddError($"--size '{text}' is not a window size; write WIDTHxHEIGHT, e.g. 1280x720 (at least 320x180).");
        return WindowSize.Default;
    }
}
