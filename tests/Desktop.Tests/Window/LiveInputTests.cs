/*
 * Drives the running program with xdotool and judges it by what it leaves behind: saved settings,
 * picture files or the window's size. Each test starts at the loaded menu through StartAtMenu and
 * looks up the window id before sending input. Where files are the evidence, the program is first
 * ended with TERM and must exit with 0. They are read before the LiveGame is disposed, because
 * that deletes the data folder.
 */
using System.Globalization;
using Ironvale.Desktop.Tests.Hosting;
using Ironvale.Engine.Storage;
using Ironvale.Engine.Ui;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>The real program driven as a player drives it: X events from xdotool on the game's window.</summary>
public sealed class LiveInputTests
{
    private const string MenuLoaded = "Menu.scene.json' OK.";

    /// <summary>
    /// Gives whole pixels as text, independent of the machine's culture. MathF.Round takes halves
    /// to the even number, so 412.5 becomes "412".
    /// </summary>
    private static string Number(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    // Where a form control is in a 1280x720 window, from the same layout booted headless.
    private static System.Numerics.Vector2 CentreOf(string path)
    {
        using var g = new HostedGame();
        // Must be the same size as the --size in StartAtMenu, or the clicks would land beside the
        // control.
        g.World.GetOrAddSystem<UiScreen>().SetSize(1280, 720);
        g.Step(2);
        return UiPointer.CentreOf(g.World, HostedGame.Forms + path);
    }

    private static LiveGame StartAtMenu(params string[] args)
    {
        var game = new LiveGame(LiveGame.NewDataFolder(), new[] { "--size", "1280x720" }.Concat(args).ToArray());
        Assert.True(game.WaitForLog(MenuLoaded, 60), "the menu did not load\n" + game.Output);
        // The log line tells that the scene was loaded, not that the window already draws and
        // takes input, hence the extra pause.
        Thread.Sleep(1500);
        return game;
    }

    private static PersistentStore SettingsAfterClosing(LiveGame game)
    {
        game.Signal("TERM");
        // Waiting for the exit ensures that the settings file is no longer being written when it
        // is opened.
        Assert.Equal(0, game.WaitForExit(30));
        return new PersistentStore(Path.Combine(game.DataFolder, "settings.json"), new Engine.Diagnostics.EngineLog());
    }

    [LiveFact(needsXdoTool: true)]
    public void One_quick_click_on_the_music_button_switches_it_off_even_when_press_and_release_fall_in_one_frame()
    {
        var button = CentreOf("MenuForm/MusicButton");
        using var game = StartAtMenu();
        var window = game.WindowId();

        // xdotool presses and releases within a few milliseconds: well inside one frame.
        game.XdoTool("mousemove", "--window", window, Number(button.X), Number(button.Y));
        // Lets the pointer's move be handled in an earlier frame than the click.
        Thread.Sleep(300);
        game.XdoTool("click", "--window", window, "1");
        Thread.Sleep(500);

        var settings = SettingsAfterClosing(game);
        // The default of -1 tells a volume that was never saved from one saved as 0.
        Assert.Equal(0f, settings.GetFloat("Setting.SoundVolume", -1f));
    }

    [LiveFact(needsXdoTool: true)]
    public void F12_writes_one_picture_per_press_into_the_screenshots_folder_only_even_when_held()
    {
        using var game = StartAtMenu();
        var window = game.WindowId();
        var workingFolder = AppContext.BaseDirectory;
        // The folder may hold pictures from earlier runs, so the test compares counts instead of
        // expecting none.
        var before = Directory.GetFiles(workingFolder, "screenshot*.png").Length;

        game.XdoTool("key", "--window", window, "F12");
        Thread.Sleep(500);
        game.XdoTool("keydown", "--window", window, "F12");
        // The key stays down over many frames, and X may send repeats meanwhile; all of it must
        // count as one press.
        Thread.Sleep(1500);
        game.XdoTool("keyup", "--window", window, "F12");
        Thread.Sleep(500);
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit(30));

        var pictures = Directory.GetFiles(Path.Combine(game.DataFolder, "screenshots"), "*.png");
        // One picture for the short press and one for the long hold.
        Assert.Equal(2, pictures.Length);
        Assert.Equal(before, Directory.GetFiles(workingFolder, "screenshot*.png").Length);
    }

    [LiveFact(needsXdoTool: true)]
    public void The_window_cannot_be_shrunk_below_320x180()
    {
        using var game = StartAtMenu();
        var window = game.WindowId();

        // Both sides are asked to go below the minimum, so each limit is tested.
        game.XdoTool("windowsize", window, "100", "60");
        Thread.Sleep(1000);
        var geometry = game.XdoTool("getwindowgeometry", window);

        // A line such as "Geometry: 320x180" is cut at the colon, trimmed and split at the x into
        // "320" and "180".
        var size = geometry.Split('\n').Single(l => l.Contains("Geometry:", StringComparison.Ordinal)).Split(':')[1].Trim().Split('x');
        Assert.True(int.Parse(size[0], CultureInfo.InvariantCulture) >= 320, geometry);
        Assert.True(int.Parse(size[1], CultureInfo.InvariantCulture) >= 180, geometry);
    }
}
