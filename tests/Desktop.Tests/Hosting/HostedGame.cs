/*
 * Boots the complete game in-process without a window, so that tests can drive it frame by frame
 * and inspect its world, log and host bridge. The constructor builds the world, loop and host,
 * boots the app and pumps frames until the menu's start button exists, so a finished instance is
 * ready for clicks. Frames run only through Step, which RunFor, RunUntil and Click call in turn.
 * Parts of the state are read from the static GameEntry, so two booted games must not overlap.
 */
using System.Globalization;
using Ironvale.Desktop.Hosting;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Sound;
using Velmora;

namespace Ironvale.Desktop.Tests.Hosting;

/// <summary>
/// The real game booted headless the way the desktop boots it: the shipped assets, a scratch data folder, the
/// desktop host app behind the bridge, frames of 1/60 s with the host's callbacks delivered after each, as the
/// desktop loop does. Starts at the main menu.
/// </summary>
internal sealed class HostedGame : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const string Forms = "Builtin/UI/UI Form Instances/UI Group - Default/";

    private readonly CultureInfo _culture;
    private readonly EngineLoop _loop;
    private readonly GameApp _app;
    private readonly bool _ownsDataFolder;

    public HostedGame(int appType = 0, bool simulateRewards = false, CultureInfo? uiCulture = null, Action<HostedGame>? beforeBoot = null, string? dataFolder = null, IAudioOutput? audio = null)
    {
        // Kept so that Dispose can put it back; the UI culture belongs to the running thread, not
        // to this instance, and would carry over into later tests.
        _culture = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = uiCulture ?? CultureInfo.InvariantCulture;
        // Dispose deletes only a folder made here. A folder passed in stays, which lets a second
        // game start on the first one's saved data.
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? NewDataFolder();
        World = new World(5, new EngineLog(Lines));
        _loop = new EngineLoop(World);
        var assets = new FileAssetSource(AssetsFolder);
        Host = new DesktopHostActivity(World, appType, () => QuitRequests++);
        // Runs once World, Host and DataFolder are set but before the app exists, so the hook can
        // prepare state that must be in place at boot.
        beforeBoot?.Invoke(this);
        _app = GameApp.Boot(World, new GameBootOptions
        {
            AssetSource = assets,
            DataFolder = DataFolder,
            WriteLogFile = false,
            AudioOutput = audio ?? new NullAudioOutput(),
            HostActivity = Host,
            SimulateRewards = simulateRewards,
            CloseApplication = () => QuitRequests++,
        });
        // Reaching the menu procedure is not enough: the button must also be in the world before a
        // test can click it. The wait is ten game seconds, about 600 frames.
        if (!RunUntil(() => GameEntry.Procedure?.CurrentProcedure is ProcedureMenu && IsShown("MenuForm/MainPanel/StartButton"), 10))
        {
            throw new InvalidOperationException("The menu did not open.\n" + Problems());
        }

        RunFor(0.5);
    }

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Only composes a unique path. The directory is not created, so a caller who writes to it
    /// before boot must create it first.
    /// </summary>
    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "ironvale-desktop-tests", Guid.NewGuid().ToString("N"));

    public World World { get; }

    public MemoryLogSink Lines { get; } = new();

    public DesktopHostActivity Host { get; }

    public string DataFolder { get; }

    /// <summary>
    /// Counts both ways of asking to quit, the host activity's callback and the CloseApplication
    /// boot option.
    /// </summary>
    public int QuitRequests { get; private set; }

    public AdComponent Ad => AdComponent.Of(World) ?? throw new InvalidOperationException("The game has no host bridge.");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _loop.RunFrame(FrameTime);
            // Delivered inside the loop, so a callback raised in one frame is handled before the
            // next one runs.
            Host.DeliverCallbacks();
        }
    }

    /// <summary>
    /// Rounds because 1f / 60f lies slightly above 1/60: 0.5 / FrameTime comes out just under 30,
    /// and truncating would run 29 frames.
    /// </summary>
    public void RunFor(double seconds) => Step((int)Math.Round(seconds / FrameTime));

    /// <summary>
    /// Checks before each frame, so a condition that already holds costs none, and once more at the
    /// end, so the last frame's result counts. Running out of time returns false instead of
    /// throwing.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        for (var t = 0.0; t < maxSeconds; t += FrameTime)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public bool IsShown(string formPath) => World.Find(Forms + formPath) is not null;

    /// <summary>Clicks the centre of an object (a form path, or a path from a root) like a player; returns what took the press.</summary>
    public GameObject? Click(string path)
    {
        // A path that exists as given wins; anything else is taken as a form path under Forms.
        var full = World.Find(path) is not null ? path : Forms + path;
        var hit = UiPointer.Click(World, full);
        Step();
        return hit;
    }

    /// <summary>Clicks a form's button and fails unless the button itself took the press.</summary>
    public void ClickButton(string formPath)
    {
        var target = World.Find(Forms + formPath) ?? throw new InvalidOperationException($"'{formPath}' is not shown.");
        var hit = Click(formPath);
        // Climbs from the object hit towards the root, so a press taken by a child such as the
        // label counts, while one taken by something covering the button does not.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == target)
            {
                return;
            }
        }

        throw new InvalidOperationException($"Clicking '{formPath}' hit '{hit?.Path ?? "nothing"}'.");
    }

    /// <summary>
    /// A level with no stored key counts as locked. Level 3 reads "Setting.Level3", with digits
    /// independent of the culture.
    /// </summary>
    public bool LevelUnlocked(int level) => GameEntry.Setting.GetBool("Setting.Level" + level.ToString(CultureInfo.InvariantCulture), false);

    public IEnumerable<string> Messages(LogLevel level) => Lines.Lines.Where(l => l.Level == level).Select(l => l.Message);

    public string Problems() => string.Join("\n", Lines.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => $"{l.Level}: {l.Message}"));

    public void Dispose()
    {
        _app.Shutdown();
        CultureInfo.CurrentUICulture = _culture;
        if (!_ownsDataFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left behind (or never made) is harmless.
        }
    }
}
