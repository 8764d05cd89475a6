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
    private readonly FileLogSink _fileLog;
    private readonly World _world;
    private readonly EngineLoop _loop;
    private readonly FileAssetSource? _assets;
    private readonly InputMap _map = InputMap.Default;
    private readonly RawInputState _raw = new();
    private readonly HashSet<KeyboardKey> _lastKeys = new();
    private readonly InputFeeder _feeder;
    private readonly int _seed;
    private readonly DesktopHostActivity _hostActivity;
    private readonly HashSet<KeyboardKey> _swallowed = new();
    private IDisposable? _game;
    private ScriptPlayer? _script;
    private RaylibInput? _input;
    private IAudioOutput _audio = new NullAudioOutput();
    private TextureCache? _textures;
    private UiFonts? _fonts;
    private FrameRenderer? _renderer;
    private bool _showHelp;
    private bool _quit;
    private bool _wasFocused = true;
    private int _frame;

    private DesktopHost(DesktopOptions options)
    {
        _options = options;
        Directory.CreateDirectory(options.DataDirectory);
        _fileLog = new FileLogSink(Path.Combine(options.DataDirectory, "logs", "ironvale.log"));
        _log = new EngineLog(new ConsoleLogSink(), _fileLog);
        var seed = options.Seed ?? (Environment.TickCount & int.MaxValue);
        _seed = seed;
        _world = new World(seed, _log);
        _loop = new EngineLoop(_world);
        _feeder = new InputFeeder(_map);
        _log.Info("Ironvale {0} starting (seed {1}, data folder '{2}').", DesktopVersion.Text, seed, options.DataDirectory);

        var root = options.AssetsDirectory ?? FileAssetSource.FindDefaultRoot();
        if (root is not null && Directory.Exists(root))
        {
            _assets = new FileAssetSource(root);
        }
        else
        {
            _log.Warning("No assets folder found{0}; the game has no data, fonts or sounds.", root is null ? string.Empty : $" at '{root}'");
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

    private int RunWindow(IGameBootstrap bootstrap)
    {
        if (!OpenWindow())
        {
            return 1;
        }

        _textures = new TextureCache(_assets, _log);
        _fonts = new UiFonts(_assets?.ResolveFilePath("GameMain/Fonts/NotoSansSC-Regular.otf"), _log);
        _renderer = new FrameRenderer(_textures, _fonts);
        if (!_renderer.ShaderReady)
        {
            _log.Warning("The scene shader did not compile (OpenGL 3.3 needed); objects are drawn unlit.");
        }

        _input = new RaylibInput(_map, HostKeys);
        LoadScript();
        OpenAudio();

        _world.GetOrAddSystem<UiScreen>().SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _loop.BeforeFrame += BeforeFrame;
        _log.Info("Starting {0}.", bootstrap.Name);
        _game = bootstrap.Create(_world, new GameHostServices(_options, _assets, _audio, () => _quit = true, _seed, _hostActivity));

        var start = WallClock.Now();
        var last = 0.0;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            _frame++;
            var now = WallClock.SecondsSince(start);
            var dt = _options.AfterFrames is null ? (float)Math.Clamp(now - last, 0.0, MaxFrameSeconds) : FixedFrameSeconds;
            last = now;
            RunOneFrame(dt);
            if (_options.AfterFrames is { } n && _frame >= n)
            {
                break;
            }
        }

        var seconds = WallClock.SecondsSince(start);
        _log.Info("Ironvale closed after {0} frames ({1:F2} ms a frame on average).", _frame, _frame > 0 ? seconds * 1000.0 / _frame : 0.0);
        return 0;
    }

    /// <summary>Settings key (bool): the player's choice to pause while the window is in the background.</summary>
    public const string PauseOnFocusLossSetting = "Setting.PauseOnFocusLoss";

    // The command-line switch gives the default; a stored choice of the player wins.
    private bool PauseOnFocusLoss() =>
        FrameworkRegistry.For(_world).Get<SettingComponent>()?.GetBool(PauseOnFocusLossSetting, _options.PauseOnFocusLoss) ?? _options.PauseOnFocusLoss;

    private void RunOneFrame(float dt)
    {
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
            _loop.RunFrame(dt);
            _hostActivity.DeliverCallbacks();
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

        if (_options.ScreenshotPath is { } shot && _frame == _options.AfterFrames)
        {
            if (ScreenCapture.Save(shot, out var error))
            {
                _log.Info("Screenshot written to '{0}'.", shot);
            }
            else
            {
                _log.Error("Screenshot failed: {0}", error);
            }
        }

        if (Pressed(KeyboardKey.F12))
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
        _swallowed.RemoveWhere(k => !_raw.Keys.Contains(k));
        _raw.Keys.ExceptWith(_swallowed);
    }

    private bool Pressed(KeyboardKey key) => _raw.Keys.Contains(key) && !_lastKeys.Contains(key);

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

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error("Input script '{0}' could not be read: {1}", path, ex.Message);
            return;
        }

        var script = InputScript.Parse(text);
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

        _fileLog.Dispose();
    }
}
