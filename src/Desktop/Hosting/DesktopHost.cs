using System.Globalization;
using System.Numerics;
using Ironvale.Desktop.Audio;
using Ironvale.Desktop.Demo;
using Ironvale.Desktop.Input;
using Ironvale.Desktop.Rendering;
using Ironvale.Desktop.Ui;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Base;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Setting;
using Ironvale.Framework.Sound;
using Raylib_cs;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// The desktop program: opens the window, creates the game through its bootstrap, and runs the frame loop until the
/// window closes. One frame: read devices and script → <see cref="EngineLoop.RunFrame"/> (input reaches the
/// registry and the UI at its start) → host callbacks (between frames, as a host app's messages arrive) → audio →
/// draw cameras and canvases (the host's panels are a canvas above the forms) → overlays → screenshot → present.
/// While a host panel is open the game gets no keys; Esc skips or closes the panel.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    /// <summary>Longest frame the game is told about; a stall (window dragged, debugger) does not fling objects.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Game time of one frame when the run is a fixed number of frames, so screenshots repeat exactly.</summary>
    public const float FixedFrameSeconds = 1f / 60f;

    private static readonly KeyboardKey[] HostKeys =
    {
        KeyboardKey.F1, KeyboardKey.F11, KeyboardKey.F12, KeyboardKey.Enter, KeyboardKey.LeftAlt, KeyboardKey.RightAlt,
    };

    private readonly DesktopOptions _options;
    private readonly EngineLog _log;
    private readonly FileLogSink? _fileLog;
    private readonly DataFolderLock? _folderLock;
    private readonly string? _folderProblem;
    private readonly bool _folderInUse;
    private readonly World _world;
    private readonly EngineLoop _loop;
    private GameBot? _bot;
    private readonly FileAssetSource? _assets;
    private readonly InputMap _map = InputMap.Default;
    private readonly RawInputState _raw = new();
    private readonly HashSet<KeyboardKey> _lastKeys = new();
    private readonly InputFeeder _feeder;
    private readonly int _seed;
    private readonly DesktopHostActivity _hostActivity;
    private readonly HashSet<KeyboardKey> _swallowed = new();
    private readonly Predicate<KeyboardKey> _notHeld;
    private IDisposable? _game;
    private IGameBootstrap? _bootstrap;
    private bool _readyLogged;
    private ScriptPlayer? _script;
    private RaylibInput? _input;
    private IAudioOutput _audio = new NullAudioOutput();
    private TextureCache? _textures;
    private UiFonts? _fonts;
    private FrameRenderer? _renderer;
    private bool _showHelp;
    private volatile bool _quit;
    private bool _screenshotFailed;
    private ShutdownSignals? _signals;
    private bool _wasFocused = true;
    private int _frame;
    private string? _assetsProblem;

    private DesktopHost(DesktopOptions options)
    {
        _options = options;

        // The lock comes first: a second game must not even truncate the first one's log.
        _folderLock = DataFolderLock.TryAcquire(options.DataDirectory, out var problem, out var inUse);
        if (_folderLock is null)
        {
            _folderProblem = problem;
            _folderInUse = inUse;
            _log = new EngineLog(new ConsoleLogSink());
        }
        else
        {
            _fileLog = new FileLogSink(Path.Combine(options.DataDirectory, "logs", "ironvale.log"));
            if (_fileLog.OpenError is { } error)
            {
                Console.Error.WriteLine($"The log file '{_fileLog.FilePath}' could not be opened ({error}); the log goes to the console only.");
            }

            _log = new EngineLog(new ConsoleLogSink(), _fileLog);
        }

        var seed = options.Seed ?? (Environment.TickCount & int.MaxValue);
        _seed = seed;
        _world = new World(seed, _log);
        _loop = new EngineLoop(_world);
        _notHeld = k => !_raw.Keys.Contains(k);
        _feeder = new InputFeeder(_map);
        _log.Info("Ironvale {0} starting (seed {1}, data folder '{2}').", DesktopVersion.Text, seed, options.DataDirectory);

        var root = options.AssetsDirectory ?? AssetUtility.FindAssetsFolder();
        if (root is not null && Directory.Exists(root))
        {
            _assets = new FileAssetSource(root);
            if (!options.Demo && !Directory.Exists(Path.Combine(root, AssetUtility.GameFolder)))
            {
                _assetsProblem = $"Could not load '{Path.Combine(root, AssetUtility.GameFolder)}': the assets folder has no {AssetUtility.GameFolder} folder.";
            }
        }
        else
        {
            _assetsProblem = root is null ? "Could not load the assets: no assets folder was found." : $"Could not load the assets: '{root}' is not a folder.";
        }

        if (_assetsProblem is not null)
        {
            _log.Error("{0}", _assetsProblem);
        }

        _hostActivity = new DesktopHostActivity(_world, HostTexts.Load(_assets, _log), options.AppType, () => _quit = true);
    }

    public World World => _world;

    /// <summary>Runs the whole program; the exit code.</summary>
    public static int Run(DesktopOptions options, IGameBootstrap? bootstrap = null)
    {
        using var host = new DesktopHost(options);
        return host.RunWindow(bootstrap ?? (options.Demo ? new DemoBootstrap() : options.SceneName is not null ? new SceneViewBootstrap() : new GameBootstrap()));
    }

    /// <summary>Exit code of a run that found its data folder in use by another game (one that cannot be used at all gives 1).</summary>
    public const int FolderInUseExitCode = 3;

    /// <summary>Seconds the "data folder in use" message stays up unless closed sooner.</summary>
    public const double FolderInUseSeconds = 8.0;

    private int RunWindow(IGameBootstrap bootstrap)
    {
        if (_folderProblem is not null)
        {
            _log.Error("{0}", _folderProblem);
            if (OpenWindow())
            {
                ShowMessage(_folderProblem);
            }

            return _folderInUse ? FolderInUseExitCode : 1;
        }

        var warmup = StartupWarmup.Start(_assets);
        var opened = OpenWindow();
        warmup.Wait();
        if (!opened)
        {
            return 1;
        }

        _signals = new ShutdownSignals(() => _quit = true);

        _textures = new TextureCache(_assets, _log);
        _fonts = new UiFonts(_assets?.ResolveFilePath(AssetUtility.GetFontAsset("NotoSansSC-Regular")), _log);
        _renderer = new FrameRenderer(_textures, _fonts);
        if (!_renderer.ShaderReady)
        {
            _log.Warning("The scene shader did not compile (OpenGL 3.3 needed); objects are drawn unlit.");
        }

        var hook = GlfwEventHook.TryInstall(out var hookReason);
        if (hook is null)
        {
            _log.Info("Mouse clicks shorter than a frame may be missed: {0}.", hookReason);
        }

        _input = new RaylibInput(_map, HostKeys, hook);
        LoadScript();
        OpenAudio();

        _world.GetOrAddSystem<UiScreen>().SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _loop.BeforeFrame += BeforeFrame;
        _log.Info("Starting {0}.", bootstrap.Name);
        _bootstrap = bootstrap;
        _game = bootstrap.Create(_world, new GameHostServices(_options, _assets, _audio, () => _quit = true, _seed, _hostActivity));

        var start = WallClock.Now();
        var last = 0.0;

        // Start-up is over well before then: the second half of a fixed run, else everything after ten seconds.
        var steadyFrom = _options.AfterFrames is { } total ? total / 2 : 600;
        var steadyStart = start;
        var steadyBytes = 0L;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            _frame++;
            var now = WallClock.SecondsSince(start);
            var dt = _options.AfterFrames is null ? (float)Math.Clamp(now - last, 0.0, MaxFrameSeconds) : FixedFrameSeconds;
            last = now;
            RunOneFrame(dt);
            if (_frame == steadyFrom)
            {
                steadyStart = WallClock.Now();
                steadyBytes = GC.GetTotalAllocatedBytes(precise: true);
            }

            if (_options.AfterFrames is { } n && _frame >= n)
            {
                break;
            }
        }

        var seconds = WallClock.SecondsSince(start);
        if (_signals?.Received is { } signal)
        {
            _log.Info("Closing on {0}.", signal);
        }

        _log.Info("Ironvale closed after {0} frames ({1:F2} ms a frame on average).", _frame, _frame > 0 ? seconds * 1000.0 / _frame : 0.0);
        if (_frame > steadyFrom)
        {
            var frames = _frame - steadyFrom;
            _log.Info(
                "Steady state, frames {0} to {1}: {2:F2} ms and {3:F0} bytes allocated a frame.",
                steadyFrom + 1,
                _frame,
                WallClock.SecondsSince(steadyStart) * 1000.0 / frames,
                (GC.GetTotalAllocatedBytes(precise: true) - steadyBytes) / (double)frames);
        }

        return _screenshotFailed ? 1 : 0;
    }

    // One line across the bottom of the window, in the library's own font: it needs no asset at all.
    private static void DrawProblem(string text, int width, int height)
    {
        const int size = 20;
        var lines = WrapWords(text, Math.Max(20, (width - 40) / 11)).ToList();
        var band = (lines.Count * (size + 8)) + 24;
        Raylib.DrawRectangle(0, height - band, width, band, new Color(20, 22, 28, 235));
        var y = height - band + 12;
        foreach (var line in lines)
        {
            Raylib.DrawText(line, 20, y, size, new Color(255, 214, 120, 255));
            y += size + 8;
        }
    }

    // A plain window with one message, until it is closed, a key or button is pressed, or some seconds pass.
    private void ShowMessage(string message)
    {
        var start = WallClock.Now();
        var frames = 0;
        while (!Raylib.WindowShouldClose() && WallClock.SecondsSince(start) < FolderInUseSeconds)
        {
            frames++;
            if (frames > 2 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))
            {
                break;
            }

            if (_options.AfterFrames is { } n && frames > n)
            {
                break;
            }

            var width = Raylib.GetScreenWidth();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 36, 255));
            var y = 40;
            foreach (var line in WrapWords(message, Math.Max(20, (width - 80) / 11)))
            {
                Raylib.DrawText(line, 40, y, 20, Color.RayWhite);
                y += 28;
            }

            Raylib.DrawText("Press any key to close.", 40, y + 20, 18, Color.LightGray);
            if (_options.ScreenshotPath is { } shot && frames == _options.AfterFrames && !ScreenCapture.Save(shot, out var error))
            {
                _log.Error("Screenshot failed: {0}", error);
            }

            Raylib.EndDrawing();
        }
    }

    private static IEnumerable<string> WrapWords(string text, int maxChars)
    {
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > maxChars)
            {
                yield return line.ToString();
                line.Clear();
            }

            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(word);
        }

        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }

    // The command-line switch gives the default; a stored choice of the player wins.
    private bool PauseOnFocusLoss() =>
        FrameworkRegistry.For(_world).Get<SettingComponent>()?.GetBool(Constant.DesktopSetting.PauseOnFocusLoss, _options.PauseOnFocusLoss) ?? _options.PauseOnFocusLoss;

    private void RunOneFrame(float dt)
    {
        KeepMinimumSize();
        ReadInput();
        HandleHostKeys();
        var focused = Raylib.IsWindowFocused() || _options.AfterFrames is not null;
        if (!focused && _wasFocused)
        {
            _feeder.ReleaseAll(InputRegistry.Of(_world));
        }

        _wasFocused = focused;
        if (focused || !PauseOnFocusLoss())
        {
            PlayBot(dt);
            _loop.RunFrame(dt);
            _hostActivity.DeliverCallbacks();

            // A reward granted between frames is on disk before the next frame, like one granted inside a frame.
            FrameworkRegistry.For(_world).Get<SettingComponent>()?.Flush();
        }

        UpdateAudio();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        _renderer!.Draw(_world, width, height);
        if (_showHelp)
        {
            HelpOverlay.Draw(_renderer.Ui, _map, new Vector2(width, height));
        }

        if (_assetsProblem is not null)
        {
            DrawProblem(_assetsProblem, width, height);
        }

        if (_options.ScreenshotPath is { } shot && _frame == _options.AfterFrames)
        {
            if (ScreenCapture.Save(shot, out var error))
            {
                _log.Info("Screenshot written to '{0}'.", shot);
            }
            else
            {
                _screenshotFailed = true;
                _log.Error("Screenshot failed: {0}", error);
            }
        }

        // Real F12 presses come through the hook (one per press, repeats ignored); scripted ones through the keys.
        if ((_input!.TakeScreenshotPresses() ?? 0) > 0 || Pressed(KeyboardKey.F12))
        {
            var file = Path.Combine(_options.DataDirectory, "screenshots", "ironvale-" + WallClock.LocalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
            if (ScreenCapture.Save(file, out var error))
            {
                _log.Info("Screenshot written to '{0}'.", file);
            }
            else
            {
                _log.Warning("Screenshot failed: {0}", error);
            }
        }

        Raylib.EndDrawing();
        if (!_readyLogged && _bootstrap!.IsReady(_world))
        {
            _readyLogged = true;
            _log.Info("Ready for input: frame {0}, {1:F0} ms after the process started.", _frame, WallClock.MillisecondsSinceProcessStart());
        }
    }

    // With --bot the bot decides the input of each frame of a game; in the menus it keeps its hands off.
    private void PlayBot(float dt)
    {
        if (!_options.Bot)
        {
            return;
        }

        if (FrameworkRegistry.For(_world).Get<Framework.Procedure.ProcedureComponent>()?.CurrentProcedure is ProcedureMain)
        {
            _bot ??= new GameBot(_world);
            _bot.Tick(dt);
        }
        else if (_bot is not null)
        {
            _bot.Stop();
            _bot = null;
        }
    }

    /// <summary>Runs inside the engine frame, before anything else: window size, keys, script and mouse reach the engine.</summary>
    private void BeforeFrame()
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (screen.X > 0 && screen.Y > 0)
        {
            _world.GetOrAddSystem<UiScreen>().SetSize(screen.X, screen.Y);
        }

        if (_hostActivity.IsPanelOpen)
        {
            _feeder.ReleaseAll(InputRegistry.Of(_world));
        }
        else
        {
            _feeder.Feed(_raw, InputRegistry.Of(_world));
        }

        _input!.FeedPointer(_world.GetOrAddSystem<UiEventSystem>());
        if (_renderer!.MainView is { } view)
        {
            _audio.ListenerPosition = view.Position;
        }
    }

    private void ReadInput()
    {
        _lastKeys.Clear();
        _lastKeys.UnionWith(_raw.Keys);
        _input!.ReadDevices(_raw);
        if (_script is not null)
        {
            _script.Step(_frame, _world, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            _raw.Keys.UnionWith(_script.HeldKeys);
        }

        // A key that closed a host panel stays away from the game until it is let go.
        _swallowed.RemoveWhere(_notHeld);
        _raw.Keys.ExceptWith(_swallowed);
    }

    private bool Pressed(KeyboardKey key) => (_raw.Keys.Contains(key) && !_lastKeys.Contains(key)) || _raw.TappedKeys.Contains(key);

    private void HandleHostKeys()
    {
        if (Pressed(KeyboardKey.F1))
        {
            _showHelp = !_showHelp;
        }

        if (Pressed(KeyboardKey.Escape) && _hostActivity.DismissOpenPanel())
        {
            _swallowed.Add(KeyboardKey.Escape);
            _raw.Keys.Remove(KeyboardKey.Escape);
        }

        var alt = _raw.Keys.Contains(KeyboardKey.LeftAlt) || _raw.Keys.Contains(KeyboardKey.RightAlt);
        if (Pressed(KeyboardKey.F11) || (alt && Pressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
        }
    }

    // The size limit is only a hint to the window manager, and some (or none, under a bare X server) ignore it.
    private static void KeepMinimumSize()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized())
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width < WindowSize.Minimum.Width || height < WindowSize.Minimum.Height)
        {
            Raylib.SetWindowSize(Math.Max(width, WindowSize.Minimum.Width), Math.Max(height, WindowSize.Minimum.Height));
        }
    }

    private static void ToggleFullscreen()
    {
        // Borderless full screen keeps the desktop's video mode, so switching is instant and alt-tab friendly.
        Raylib.ToggleBorderlessWindowed();
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // Multisampling is chosen when the window opens; later quality changes keep it.
        if (_world.Quality.Level >= 3)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Size.Width, _options.Size.Height, "Ironvale " + DesktopVersion.Text);
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened (is there a display?).");
            return false;
        }

        Raylib.SetWindowMinSize(WindowSize.Minimum.Width, WindowSize.Minimum.Height);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        if (_options.WindowMode == WindowMode.Fullscreen)
        {
            ToggleFullscreen();
        }

        return true;
    }

    private void OpenAudio()
    {
        if (_options.Mute)
        {
            _log.Info("Sound is off (--mute).");
            return;
        }

        // raylib reports a missing device with several lines of its own; one line of ours says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        NativeStderr.Silence(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
        {
            _audio = new RaylibAudioOutput(_log);
        }
        else
        {
            _log.Info("Audio device unavailable; the game runs silently.");
        }
    }

    private void UpdateAudio()
    {
        if (_audio is not RaylibAudioOutput output)
        {
            return;
        }

        if (_renderer!.MainView is { } view)
        {
            output.ListenerRight = Vector3.Transform(Vector3.UnitX, view.Rotation);
        }

        output.Update();
    }

    private void LoadScript()
    {
        if (_options.InputScriptPath is not { } path)
        {
            return;
        }

        var script = InputScript.Load(path, out var problem);
        if (script is null)
        {
            _log.Error("Input script '{0}' could not be read: {1}", path, problem);
            return;
        }

        foreach (var e in script.Errors)
        {
            _log.Warning("Input script '{0}', {1}", path, e);
        }

        _script = new ScriptPlayer(script);
        _log.Info("Playing input script '{0}' ({1} commands).", path, script.Commands.Count);
    }

    public void Dispose()
    {
        // The game saves its settings and leaves its procedures while the log is still open.
        try
        {
            _game?.Dispose();
        }
        catch (Exception ex)
        {
            _log.Error("The game did not shut down cleanly: {0}", ex.Message);
        }

        _renderer?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_audio is RaylibAudioOutput output)
        {
            output.Dispose();
            Raylib.CloseAudioDevice();
        }

        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }

        _signals?.Dispose();
        _fileLog?.Dispose();
        _folderLock?.Dispose();
    }
}
