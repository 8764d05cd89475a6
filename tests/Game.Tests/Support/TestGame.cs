using System.Globalization;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Procedure;
using Ironvale.Framework.Sound;

namespace Ironvale.Game.Tests.Support;

/// <summary>
/// The real game, headless: booted from its first scene with the shipped assets (or an overlay of them), settings
/// in a scratch data folder, sounds into a recording output, every log line kept, frames of a fixed 0.02 s.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const float FrameTime = 0.02f;

    private static readonly Lazy<string> ShippedAssets = new(FindAssetsFolder);
    private readonly CultureInfo _uiCulture;
    private readonly bool _ownsDataFolder;

    /// <summary>Where the forms of the UI group "Default" live.</summary>
    public const string FormGroupPath = "Builtin/UI/UI Form Instances/UI Group - Default";

    public TestGame(string? dataFolder = null, IAssetSource? assets = null, Action<World>? beforeBoot = null, CultureInfo? uiCulture = null, string appType = "0")
    {
        // The language the game picks follows the user's interface culture; tests run as a neutral user unless told.
        _uiCulture = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = uiCulture ?? CultureInfo.InvariantCulture;
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? NewDataFolder();
        Lines = new MemoryLogSink();
        World = new World(7, new EngineLog(Lines));
        Loop = new EngineLoop(World);
        Audio = new RecordingAudioOutput(() => World.Time.FrameCount);
        Host = new RecordingHostActivity { AppType = appType };
        beforeBoot?.Invoke(World);
        App = GameApp.Boot(World, new GameBootOptions
        {
            AssetsFolder = AssetsFolder,
            AssetSource = assets,
            DataFolder = DataFolder,
            WriteLogFile = false,
            AudioOutput = Audio,
            HostActivity = Host,
        });
    }

    /// <summary>The shipped assets folder, found from the test's folder upwards.</summary>
    public static string AssetsFolder => ShippedAssets.Value;

    public World World { get; }

    public EngineLoop Loop { get; }

    public GameApp App { get; }

    public MemoryLogSink Lines { get; }

    public RecordingAudioOutput Audio { get; }

    public RecordingHostActivity Host { get; }

    public string DataFolder { get; }

    public string SettingsFile => Path.Combine(DataFolder, "settings.json");

    public ProcedureBase? Procedure => GameEntry.Procedure?.CurrentProcedure;

    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "ironvale-game-tests", Guid.NewGuid().ToString("N"));

    public void RunFrames(int frames) => Loop.RunFrames(frames, FrameTime);

    public void RunFor(double seconds) => Loop.RunFor(seconds, FrameTime);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Loop.RunUntil(condition, maxSeconds, FrameTime);

    /// <summary>Runs until <typeparamref name="T"/> is the current procedure; fails the test with the log's errors when it is not reached.</summary>
    public T RunUntilProcedure<T>(double maxSeconds = 10) where T : ProcedureBase
    {
        if (!RunUntil(() => Procedure is T, maxSeconds))
        {
            Assert.Fail($"{typeof(T).Name} was not reached in {maxSeconds} s; current: {Procedure?.GetType().Name ?? "none"}.\n{Problems()}");
        }

        return (T)Procedure!;
    }

    /// <summary>
    /// Clicks the UI object at <paramref name="path"/> like a player would (a path from a root object, or from the
    /// forms of the "Default" group: "MenuForm/MainPanel/StartButton"); fails when something else is on top.
    /// </summary>
    public void Click(string path)
    {
        if (World.Find(path) is null && World.Find(FormGroupPath + "/" + path) is not null)
        {
            path = FormGroupPath + "/" + path;
        }

        var target = World.Find(path) ?? throw new InvalidOperationException($"No active object at '{path}'.\n{Problems()}");
        var hit = UiPointer.Click(World, path);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == target)
            {
                return;
            }
        }

        Assert.Fail($"Clicking '{path}' hit '{hit?.Path ?? "nothing"}' instead.");
    }

    /// <summary>The messages logged at <paramref name="level"/>.</summary>
    public IEnumerable<string> Messages(LogLevel level) => Lines.Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>Position of the first line equal to <paramref name="message"/>, or -1.</summary>
    public int IndexOf(string message)
    {
        for (var i = 0; i < Lines.Lines.Count; i++)
        {
            if (Lines.Lines[i].Message == message)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Warnings and errors, for failure messages.</summary>
    public string Problems() =>
        string.Join("\n", Lines.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => $"{l.Level}: {l.Message}"));

    public void Dispose()
    {
        App.Shutdown();
        CultureInfo.CurrentUICulture = _uiCulture;
        if (_ownsDataFolder)
        {
            DeleteFolder(DataFolder);
        }
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A scratch folder left behind is harmless.
        }
    }

    private static string FindAssetsFolder() =>
        AssetUtility.FindAssetsFolder() ?? throw new DirectoryNotFoundException("The shipped assets folder was not found above " + AppContext.BaseDirectory);
}
