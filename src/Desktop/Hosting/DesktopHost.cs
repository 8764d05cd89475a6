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
using Ironvale.Framework.Entities;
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

    private static readonly (KeyboardKey Key, GamepadButton Pad, Vector2 Direction)[] NavigationKeys =
    {
        (KeyboardKey.Up, GamepadButton.LeftFaceUp, -Vector2.UnitY),
        (KeyboardKey.Down, GamepadButton.LeftFaceDown, Vector2.UnitY),
        (KeyboardKey.Left, GamepadButton.LeftFaceLeft, -Vector2.UnitX),
        (KeyboardKey.Right, GamepadButton.LeftFaceRight, Vector2.UnitX),
    };

    private static readonly KeyboardKey[] HostKeys =
    {
        KeyboardKey.F1, KeyboardKey.F3, KeyboardKey.F10, KeyboardKey.F11, KeyboardKey.F12, KeyboardKey.Enter, KeyboardKey.KpEnter,
        KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyboardKey.Escape, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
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
    private readonly DesktopSettings _desktopSettings;
    private InputMap _map = InputMap.Default;
    private KeyBindings _bindings = new();
    private MasterGainOutput _gain = new(new NullAudioOutput());
    private SettingsPanel? _settingsPanel;
    private MenuNavigator? _navigator;
    private ReplayRecorder? _recorder;
    private readonly ReplayPlayer? _player;
    private bool _showFocus;
    private bool _fullScreen;
    private bool _qualityApplied;
    private readonly RawInputState _raw = new();
    private readonly HashSet<KeyboardKey> _lastKeys = new();
    private readonly InputFeeder _feeder;
    private readonly int _seed;
    private readonly DesktopHostActivity _hostActivity;
    private readonly HashSet<KeyboardKey> _swallowed = new();
    private readonly HashSet<GamepadButton> _swallowedPads = new();
    private readonly HashSet<GamepadButton> _lastPads = new();
    private readonly Predicate<KeyboardKey> _notHeld;
    private readonly Predicate<GamepadButton> _padNotHeld;
    private IDisposable? _game;
    private IGameBootstrap? _bootstrap;
    private bool _readyLogged;
    private SkyPicture? _presentedSky;
    private bool _presentedAny;
    private long _windowOpened;
    private ScriptPlayer? _script;
    private RaylibInput? _input;
    private TextureCache? _textures;
    private UiFonts? _fonts;
    private FrameRenderer? _renderer;
    private bool _showHelp;
    private HelpOverlay? _help;
    private bool _showFrameTimes;
    private readonly FrameStats _stats = new();
    private readonly long _started = WallClock.Now();
    private double _lastFrameStart;
    private volatile bool _quit;
    private bool _screenshotFailed;
    private ShutdownSignals? _signals;
    private bool _wasFocused = true;
    private int _frame;
    private string? _assetsProblem;
    private readonly Task<int> _startupQuality;
    private readonly Task _warmup;
    private bool _multisampled;

    private DesktopHost(DesktopOptions options, Replay? replay)
    {
        _options = options;
        var root = options.AssetsDirectory ?? AssetUtility.FindAssetsFolder();
        var assets = root is not null && Directory.Exists(root) ? new FileAssetSource(root) : null;
        _assets = assets;

        // Both only read files, so they run from the start while the host is set up. Multisampling is fixed when the
        // window opens, so the level the game is going to run at has to be known by then.
        var defaults = new QualitySettings();
        _startupQuality = Task.Run(() => StartupQuality.Read(options.DataDirectory, assets, defaults.DeviceModel, defaults.Level));
        _warmup = StartupWarmup.Start(assets);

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
        _padNotHeld = b => !_raw.PadButtons.Contains(b);
        _feeder = new InputFeeder(_map);
        _log.Info("Ironvale {0} starting (seed {1}, data folder '{2}').", DesktopVersion.Text, seed, options.DataDirectory);

        if (root is not null && Directory.Exists(root))
        {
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

        _hostActivity = new DesktopHostActivity(_world, options.AppType, () => _quit = true);
        _desktopSettings = new DesktopSettings(_world, options);
        if (replay is not null)
        {
            _player = new ReplayPlayer(replay);
            _log.Info("Playing back '{0}' ({1} input changes over {2} frames, seed {3}).", options.ReplayPath, replay.Events.Count, replay.EndFrame, replay.Seed);
        }
    }

    public World World => _world;

    /// <summary>Runs the whole program; the exit code.</summary>
    public static int Run(DesktopOptions options, IGameBootstrap? bootstrap = null)
    {
        Replay? replay = null;
        if (options.ReplayPath is not null)
        {
            if (!ReplaySetup.TryPrepare(options, Console.Error, out var read, out var prepared))
            {
                return 1;
            }

            replay = read;
            options = prepared;
        }

        using var host = new DesktopHost(options, replay);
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
            // A message needs no multisampling.
            if (OpenWindow(0, out _))
            {
                ShowMessage(_folderProblem);
            }

            return _folderInUse ? FolderInUseExitCode : 1;
        }

        StartupTrace.Mark("host set up");
        OpenAudio();

        // Opening the window is the longest wait of the start, so what needs no window is built meanwhile: the
        // game's objects, the desktop's panels and input, the font file. Nothing there draws; the first frame runs on
        // this thread once both are done, as every later one.
        _log.Info("Starting {0}.", bootstrap.Name);
        _bootstrap = bootstrap;
        var services = new GameHostServices(_options, _assets, _gain, () => _quit = true, _seed, _hostActivity);
        _world.GetOrAddSystem<UiScreen>().SetSize(_options.Size.Width, _options.Size.Height);
        var build = Task.Run(() =>
        {
            _game = bootstrap.Create(_world, services);
            StartupTrace.Mark("game created");
            BuildDesktopPanels();
            _input = new RaylibInput(_map, HostKeys, null);
            _fonts = new UiFonts(_assets?.ResolveFilePath(AssetUtility.GetFontAsset("NotoSansSC-Regular")), _log);
            GlfwEventHook.FindLibraryFunctions();
            StartupTrace.Mark("desktop panels, input and font file ready");
        });
        var quality = QualityAtStart();
        StartupTrace.Mark("quality level known");
        var opened = OpenWindow(quality, out var windowProblem);
        StartupTrace.Mark("window open");
        build.GetAwaiter().GetResult();
        _warmup.Wait();
        StartupTrace.Mark("game built and warm-up done");
        if (!opened)
        {
            _log.Error("{0}", windowProblem);
            return 1;
        }

        _windowOpened = WallClock.Now();
        _log.Info(
            _multisampled ? "The window opened with 4x multisampling for quality level {0}." : "The window opened without multisampling for quality level {0}.",
            quality);

        _signals = new ShutdownSignals(() => _quit = true);

        _textures = new TextureCache(_assets, _log);
        _renderer = new FrameRenderer(_textures, _fonts!);
        if (!_renderer.ShaderReady)
        {
            _log.Warning("The scene shader did not compile (OpenGL 3.3 needed); objects are drawn unlit.");
        }

        var hook = GlfwEventHook.TryInstall(out var hookReason);
        if (hook is null)
        {
            _log.Info("Mouse clicks shorter than a frame may be missed: {0}.", hookReason);
        }

        _input!.UseHook(hook);
        if (_player is null)
        {
            LoadScript();
        }

        StartRecording();
        StartupTrace.Mark("renderer and input hook ready");

        _world.GetOrAddSystem<UiScreen>().SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _loop.BeforeFrame += BeforeFrame;
        ApplyWindowSettings();

        // Recorded and replayed runs step the game clock by exactly 1/60 s a frame, at 60 frames a second.
        var fixedStep = _options.AfterFrames is not null || _recorder is not null || _player is not null;
        if (_options.AfterFrames is null && fixedStep)
        {
            Raylib.SetTargetFPS(60);
        }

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
            var dt = fixedStep ? FixedFrameSeconds : (float)Math.Clamp(now - last, 0.0, MaxFrameSeconds);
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

            if (_options.AfterFrames is null && _player is { Replay.EndFrame: > 0 } p && _frame >= p.Replay.EndFrame)
            {
                _log.Info("The replay has ended.");
                break;
            }
        }

        EndRun();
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
    private bool PauseOnFocusLoss() => _desktopSettings.PauseOnFocusLoss;

    private void RunOneFrame(float dt)
    {
        KeepMinimumSize();
        ReadInput();
        HandleHostKeys();
        var focused = Focused();
        if (!focused && _wasFocused)
        {
            _feeder.ReleaseAll(InputRegistry.Of(_world));
        }

        _wasFocused = focused;
        var logicStart = WallClock.SecondsSince(_started) * 1000.0;
        if (focused || !PauseOnFocusLoss())
        {
            PlayBot(dt);
            _loop.RunFrame(dt);
            TraceFrame("logic");
            _hostActivity.DeliverCallbacks();
            ApplyStoredQuality();

            // A reward granted between frames is on disk before the next frame, like one granted inside a frame.
            FrameworkRegistry.For(_world).Get<SettingComponent>()?.Flush();
        }

        _settingsPanel?.Update();

        var logicEnd = WallClock.SecondsSince(_started) * 1000.0;
        UpdateAudio();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        _renderer!.Prepare(_world);

        // Only the launch frames before the menu ask what the frame shows; later ones are always presented.
        var sky = _readyLogged ? null : _renderer.PreparedSky(width, height);
        if (NeedsNoPresent(sky))
        {
            // Nothing new to show; input still has to be read.
            Raylib.PollInputEvents();
            TraceFrame("not presented");
            FinishFrame();
            return;
        }

        _presentedSky = sky;
        _presentedAny = true;
        Raylib.BeginDrawing();
        _renderer.Render(width, height);
        DrawFocus();
        if (_showHelp)
        {
            _help ??= new HelpOverlay(key => HostTexts.Get(_world, key));
            _help.Draw(_renderer.Ui, _map, FrameworkRegistry.For(_world).Get<Framework.Localization.LocalizationComponent>()?.Language ?? Framework.Localization.Language.Unspecified, new Vector2(width, height));
        }

        if (_showFrameTimes)
        {
            _stats.Entities = FrameworkRegistry.For(_world).Get<EntityComponent>()?.EntityCount ?? 0;
            _stats.RenderersDrawn = _renderer.RenderersDrawn;
            _stats.RenderersCulled = _renderer.RenderersCulled;
            FrameTimeOverlay.Draw(_renderer.Ui, _stats, new Vector2(width, height), (key, args) => HostTexts.Get(_world, key, args));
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

        var drawEnd = WallClock.SecondsSince(_started) * 1000.0;
        TraceFrame("drawn");
        Raylib.EndDrawing();
        TraceFrame("presented");
        var frameStart = _lastFrameStart;
        _lastFrameStart = WallClock.SecondsSince(_started) * 1000.0;
        if (frameStart > 0)
        {
            _stats.Add(_lastFrameStart - frameStart, logicEnd - logicStart, drawEnd - logicEnd);
        }

        FinishFrame();
    }

    /// <summary>
    /// Until the menu takes input, the launch chain runs several frames that show nothing but the empty sky. The first
    /// of them waits a moment (<see cref="EmptySkySeconds"/>) for something to show, so the window's first picture is
    /// the loading form rather than a sky replaced a few milliseconds later; a sky already on screen is not drawn and
    /// presented again. Anything else (a form, a scene, an overlay, a screenshot) is drawn as always, and a start that
    /// stalls on an empty frame still shows its sky.
    /// </summary>
    private bool NeedsNoPresent(SkyPicture? prepared)
    {
        if (_readyLogged || _showHelp || _showFrameTimes || _showFocus || _assetsProblem is not null
            || (_options.ScreenshotPath is not null && _frame == _options.AfterFrames) || Pressed(KeyboardKey.F12)
            || prepared is not { } sky)
        {
            return false;
        }

        return _presentedAny ? sky == _presentedSky : WallClock.SecondsSince(_windowOpened) < EmptySkySeconds;
    }

    /// <summary>How long a start that shows nothing but the sky waits for its first form before presenting the sky.</summary>
    public const double EmptySkySeconds = 0.5;

    private void FinishFrame()
    {
        if (!_readyLogged && _bootstrap!.IsReady(_world))
        {
            _readyLogged = true;
            StartupTrace.Mark($"ready for input, frame {_frame}");
            StartupTrace.Flush();
            _log.Info("Ready for input: frame {0}, {1:F0} ms after the process started.", _frame, WallClock.MillisecondsSinceProcessStart());
        }
    }

    private object? _tracedProcedure;

    // Until the menu takes input: each frame's steps and each procedure the chain enters.
    private void TraceFrame(string step)
    {
        if (!StartupTrace.On || _readyLogged)
        {
            return;
        }

        var procedure = FrameworkRegistry.For(_world).Get<Framework.Procedure.ProcedureComponent>()?.CurrentProcedure;
        if (procedure is not null && !ReferenceEquals(procedure, _tracedProcedure))
        {
            _tracedProcedure = procedure;
            StartupTrace.Mark($"frame {_frame}: in {procedure.GetType().Name}");
        }

        StartupTrace.Mark($"frame {_frame}: {step}");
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

        if (_hostActivity.IsPanelOpen || _settingsPanel?.IsOpen == true)
        {
            _feeder.ReleaseAll(InputRegistry.Of(_world));
        }
        else
        {
            _feeder.Feed(_raw, InputRegistry.Of(_world));
        }

        if (_player is not null)
        {
            _player.FeedPointers(_frame, _world.GetOrAddSystem<UiEventSystem>());
        }
        else
        {
            _input!.FeedPointer(_world.GetOrAddSystem<UiEventSystem>());
        }
        if (_renderer!.MainView is { } view)
        {
            _gain.ListenerPosition = view.Position;
        }
    }

    private void ReadInput()
    {
        _lastKeys.Clear();
        _lastKeys.UnionWith(_raw.Keys);
        _lastPads.Clear();
        _lastPads.UnionWith(_raw.PadButtons);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_recorder is not null)
        {
            _recorder.Frame = _frame;
        }

        if (_player is not null)
        {
            _player.Fill(_frame, _raw);
            if (_player.Resized is { } size)
            {
                Raylib.SetWindowSize((int)size.X, (int)size.Y);
            }
        }
        else
        {
            _input!.PollEveryKey = _settingsPanel?.Capturing is not null;
            _input.ReadDevices(_raw);
            if (_script is not null)
            {
                _script.Step(_frame, _world, screen);
                _script.AddHeldKeys(_raw.Keys);
            }
        }

        _recorder?.Capture(_frame, _raw, Focused(), screen);

        // A key that closed a host panel stays away from the game until it is let go.
        _swallowed.RemoveWhere(_notHeld);
        _raw.Keys.ExceptWith(_swallowed);
        _swallowedPads.RemoveWhere(_padNotHeld);
        _raw.PadButtons.ExceptWith(_swallowedPads);
    }

    private bool Pressed(KeyboardKey key) => (_raw.Keys.Contains(key) && !_lastKeys.Contains(key)) || _raw.TappedKeys.Contains(key);

    private void HandleHostKeys()
    {
        if (Pressed(KeyboardKey.F1))
        {
            _showHelp = !_showHelp;
        }

        if (_settingsPanel is { Capturing: not null } capturing)
        {
            foreach (var key in _raw.Keys.Where(k => !_lastKeys.Contains(k)).Concat(_raw.TappedKeys).Distinct().ToArray())
            {
                capturing.OfferKey(key);
                Swallow(key);
            }

            foreach (var pad in _raw.PadButtons.Where(b => !_lastPads.Contains(b)).ToArray())
            {
                capturing.OfferPad(pad);
                _swallowedPads.Add(pad);
            }

            return;
        }

        if (Pressed(KeyboardKey.F3))
        {
            _showFrameTimes = !_showFrameTimes;
        }

        if (Pressed(KeyboardKey.F10))
        {
            _settingsPanel?.Toggle();
        }

        var back = Pressed(KeyboardKey.Escape) || PadPressed(GamepadButton.RightFaceRight);
        if (back && (_settingsPanel?.Back() == true || _hostActivity.DismissOpenPanel() || _navigator?.Back() == true))
        {
            Swallow(KeyboardKey.Escape);
        }

        var alt = _raw.Keys.Contains(KeyboardKey.LeftAlt) || _raw.Keys.Contains(KeyboardKey.RightAlt);
        if (!alt)
        {
            Navigate();
        }

        if (Pressed(KeyboardKey.F11) || (alt && Pressed(KeyboardKey.Enter)))
        {
            SetFullScreen(!_fullScreen);
            _settingsPanel?.FullScreenChanged(_fullScreen);
        }
    }

    // Runs of a fixed number of frames act as if the window kept the focus, so their pictures repeat.
    private bool Focused() => _player?.Focused ?? (Raylib.IsWindowFocused() || _options.AfterFrames is not null);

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

    private void StartRecording()
    {
        if (_options.RecordPath is not { } path)
        {
            return;
        }

        var settingsFile = Path.Combine(_options.DataDirectory, "settings.json");
        var header = new Replay
        {
            Version = DesktopVersion.Text,
            Seed = _seed,
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            Settings = File.Exists(settingsFile) ? File.ReadAllText(settingsFile) : null,
            Bot = _options.Bot,
        };
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            _recorder = new ReplayRecorder(new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)), header, new[] { MenuNavigator.PointerId });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error("The replay '{0}' could not be written: {1}", path, ex.Message);
            return;
        }

        _world.GetOrAddSystem<UiEventSystem>().Reported += _recorder.OnPointer;
        _log.Info("Recording the run to '{0}'.", path);
    }

    /// <summary>The last lines of a run: its state digest, and for a recording its end; a replay says whether it ended as recorded.</summary>
    private void EndRun()
    {
        var digest = StateDigest.Compute(_world);
        if (_recorder is not null)
        {
            _recorder.Finish(_frame, digest);
            _recorder.Dispose();
            _log.Info("Recorded {0} input changes over {1} frames to '{2}'.", _recorder.Lines, _frame, _options.RecordPath);
            _recorder = null;
        }

        if (_player?.Replay.Digest is { } recorded)
        {
            if (recorded == digest)
            {
                _log.Info("The replay ended as the recording did.");
            }
            else
            {
                _log.Warning("The replay ended differently from the recording (recorded digest {0}).", recorded);
            }
        }

        _log.Info(StateDigest.LinePrefix + digest);
    }

    private bool PadPressed(GamepadButton b) => _raw.PadButtons.Contains(b) && !_lastPads.Contains(b);

    /// <summary>Arrows and the D-pad move the menu focus; Enter and A press the focused button.</summary>
    private void Navigate()
    {
        if (_navigator is null)
        {
            return;
        }

        foreach (var (key, pad, direction) in NavigationKeys)
        {
            if ((Pressed(key) || PadPressed(pad)) && _navigator.Scope() is not null)
            {
                _navigator.Move(direction);
                _showFocus = true;
            }
        }

        var press = Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter) || PadPressed(GamepadButton.RightFaceDown);
        if (press && _showFocus && _navigator.Press())
        {
            Swallow(KeyboardKey.Enter);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _showFocus = false;
        }
    }

    private void DrawFocus()
    {
        if (!_showFocus || _navigator?.FocusRect() is not { } r)
        {
            return;
        }

        const float grow = 5f;
        var rect = new Rectangle(r.X - grow, r.Y - grow, r.Width + (2f * grow), r.Height + (2f * grow));
        var roundness = MathF.Min(1f, 24f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)));
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, 4f, UiStyle.Accent);
    }

    // A key that the host used stays away from the game until it is let go.
    private void Swallow(KeyboardKey key)
    {
        _swallowed.Add(key);
        _raw.Keys.Remove(key);
        _raw.TappedKeys.Remove(key);
    }

    private void SetFullScreen(bool on)
    {
        if (on == _fullScreen)
        {
            return;
        }

        // Borderless full screen keeps the desktop's video mode, so switching is instant and alt-tab friendly.
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = on;
    }

    private static void SetVSync(bool on)
    {
        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// The desktop's stored choices that need no window, applied once the game (and with it the settings file) is
    /// there, and the panels that change them.
    /// </summary>
    private void BuildDesktopPanels()
    {
        _bindings = KeyBindings.Parse(_desktopSettings.KeyBindings);
        ApplyBindings(_bindings);
        _gain.Gain = _desktopSettings.MasterVolume;
        _log.Info("Master volume: output gain {0}.", _gain.Gain.ToString("F2", CultureInfo.InvariantCulture));
        _settingsPanel = new SettingsPanel(_world, _desktopSettings, _bindings, new SettingsPanel.Actions(
            gain =>
            {
                _gain.Gain = gain;
                _log.Info("Master volume: output gain {0}.", gain.ToString("F2", CultureInfo.InvariantCulture));
            },
            SetFullScreen,
            SetVSync,
            ApplyBindings));
        _settingsPanel.Start();
        _navigator = new MenuNavigator(_world);
    }

    /// <summary>The desktop's stored choices for the open window.</summary>
    private void ApplyWindowSettings()
    {
        SetFullScreen(_desktopSettings.FullScreen);
        if (_desktopSettings.VSync != _options.VSync)
        {
            SetVSync(_desktopSettings.VSync);
        }
    }

    private void ApplyBindings(KeyBindings bindings)
    {
        _feeder.ReleaseAll(InputRegistry.Of(_world));
        _map = bindings.ToMap();
        _feeder.Map = _map;
        _input?.SetMap(_map);
        if (!bindings.IsDefault)
        {
            _log.Info("Key bindings: {0}", bindings.Serialize());
        }
    }

    // The game sets its quality level as it launches; a level chosen in the settings panel is applied over it.
    private void ApplyStoredQuality()
    {
        if (_qualityApplied)
        {
            return;
        }

        _qualityApplied = true;
        if (_desktopSettings.QualityLevel is { } level)
        {
            _world.Quality.SetLevel(level, applyExpensiveChanges: true);
            _log.Info("Quality level {0} (settings panel).", level);
        }
    }

    // Reading the level only reads files; should that fail, the window takes the engine's default as it used to.
    private int QualityAtStart()
    {
        try
        {
            return _startupQuality.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return _world.Quality.Level;
        }
    }

    /// <summary>Opens the window, multisampled from <paramref name="quality"/> on; false with the problem when it cannot.</summary>
    private bool OpenWindow(int quality, out string problem)
    {
        problem = string.Empty;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = WindowFlags(_options.VSync, quality);
        _multisampled = flags.HasFlag(ConfigFlags.Msaa4xHint);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Size.Width, _options.Size.Height, "Ironvale " + DesktopVersion.Text);
        if (!Raylib.IsWindowReady())
        {
            problem = "The window could not be opened (is there a display?).";
            return false;
        }

        Raylib.SetWindowMinSize(WindowSize.Minimum.Width, WindowSize.Minimum.Height);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        if (_options.WindowMode == WindowMode.Fullscreen)
        {
            SetFullScreen(true);
        }

        return true;
    }

    /// <summary>The window's flags; multisampling is chosen when the window opens, and later quality changes keep it.</summary>
    internal static ConfigFlags WindowFlags(bool vsync, int quality)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (StartupQuality.Multisampled(quality))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        return flags;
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
            _gain = new MasterGainOutput(new RaylibAudioOutput(_log));
        }
        else
        {
            _log.Info("Audio device unavailable; the game runs silently.");
        }
    }

    private void UpdateAudio()
    {
        if (_gain.Inner is not RaylibAudioOutput output)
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

        _recorder?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_gain.Inner is RaylibAudioOutput output)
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
        StartupTrace.Flush();
    }
}
