using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Storage;
using Ironvale.Engine.Ui;
using Ironvale.Framework.UI;
using Ironvale.Game.Tests.Host;
using Ironvale.Game.Tests.Support;
using Velmora;

namespace Ironvale.Game.Tests.Ui;

/// <summary>
/// The real game booted headless and run to its main menu, with a recording host behind the host bridge. Form
/// paths are given from the UI group ("MenuForm/MainPanel/StartButton").
/// </summary>
internal sealed class MenuGame : IDisposable
{
    public const string Forms = "Builtin/UI/UI Form Instances/UI Group - Default/";

    public MenuGame(string? dataFolder = null, bool simulateRewards = false, RecordingHost? host = null, System.Globalization.CultureInfo? uiCulture = null)
    {
        Game = new TestGame(dataFolder, uiCulture: uiCulture);

        // Attached after the boot, so the bridge asks this host from the first frame on.
        Host = host ?? new RecordingHost();
        var player = HostPlayer.Of(World);
        player.CurrentActivity = Host;
        player.SimulateRewards = simulateRewards;
        Ad = AdComponent.Of(World) ?? throw new InvalidOperationException("The first scene has no host bridge.");
        Menu = Game.RunUntilProcedure<ProcedureMenu>();
        if (!Game.RunUntil(() => Find<MenuForm>() is { Available: true }, 5))
        {
            Assert.Fail("The menu form did not open.\n" + Game.Problems());
        }
    }

    public TestGame Game { get; }

    public World World => Game.World;

    public RecordingHost Host { get; }

    public AdComponent Ad { get; }

    public ProcedureMenu Menu { get; }

    public MenuForm MenuForm => Find<MenuForm>() ?? throw new InvalidOperationException("The menu form is not open.");

    /// <summary>The open form of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : UGuiForm =>
        GameEntry.UI.GetAllLoadedUIForms().Select(f => f.Logic).OfType<T>().FirstOrDefault();

    /// <summary>Opens a form by id and runs the frame it opens in.</summary>
    public T Open<T>(UIFormId id, object? userData) where T : UGuiForm
    {
        GameEntry.UI.OpenUIForm(id, userData);
        Step();
        return Find<T>() ?? throw new InvalidOperationException($"{id} did not open.\n{Game.Problems()}");
    }

    /// <summary>Clicks a form's control like a player; fails when something else is on top of it.</summary>
    public void Click(string path) => Game.Click(Forms + path);

    public GameObject? Object(string path, bool includeInactive = false) => World.Find(Forms + path, includeInactive);

    public T Component<T>(string path) where T : Component =>
        Object(path, includeInactive: true)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at '{path}'.");

    public bool IsShown(string path) => Object(path) is not null;

    public void Step(int frames = 1) => Game.RunFrames(frames);

    public void RunFor(double seconds) => Game.RunFor(seconds);

    /// <summary>Delivers a host callback to the object the host addresses, as the host does between frames.</summary>
    public bool HostSends(string method, string text) => HostPlayer.Of(World).SendMessage("Builtin", method, text);

    /// <summary>The settings file as it is on disk once the current frame has ended (saves are written then).</summary>
    public PersistentStore SavedSettings()
    {
        Game.RunFrames(1);
        return new(Game.SettingsFile, new EngineLog());
    }

    public int Count(LogLevel level, string message) => Game.Messages(level).Count(m => m == message);

    public void Dispose() => Game.Dispose();
}
