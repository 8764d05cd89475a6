/*
 * Starts the real program under bad or unusual surroundings (no display, a locked data folder,
 * blocked paths, missing assets, a termination signal) and checks exit code, messages and files
 * left behind. Most tests prepare a data folder, run the program to a fixed frame through
 * DesktopProcess and read its output; the signal test keeps a LiveGame running instead.
 * DisplayCheck and DataFolderLock are also called directly, without a window. The surroundings
 * have to be in place before the process starts, and the folder is deleted once the checks are
 * over.
 */
using System.Diagnostics;
using Ironvale.Desktop.Hosting;
using Ironvale.Engine.Storage;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>How a run of the real program starts and ends when something around it is wrong.</summary>
public sealed class RunLifecycleTests
{
    private const string MenuLoaded = "Menu.scene.json' OK.";

    [Fact]
    public void Without_a_display_the_program_says_what_to_do_and_exits_at_once_with_a_failing_code()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The child inherits the environment of the test process, so both variables must go; with
        // either one left the program could find a display.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.ArgumentList.Add(DesktopProcess.Program);
        start.ArgumentList.Add("--mute");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Reading to the end waits until the child closes its error stream, so the text is
        // complete before it is checked and the clock covers the whole run.
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)));

        Assert.Equal(2, p.ExitCode);
        Assert.StartsWith("Ironvale needs a display: ", error, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", error, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
    }

    /// <summary>
    /// The columns are DISPLAY, WAYLAND_DISPLAY, whether the X7 socket exists, and whether the
    /// display counts as usable. An empty DISPLAY counts as unset. ":7" and ":7.0" both lead to
    /// socket X7, so the screen number is dropped. "otherhost:0" and a Wayland name are accepted
    /// although the socket check answers false.
    /// </summary>
    public static TheoryData<string?, string?, bool, bool> Displays => new()
    {
        { null, null, false, false },
        { string.Empty, null, false, false },
        { ":7", null, false, false },
        { ":7", null, true, true },
        { ":7.0", null, true, true },
        { "otherhost:0", null, false, true },
        { null, "wayland-0", false, true },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_missing_or_dead_display_is_found_before_the_window_library_starts(string? display, string? wayland, bool socketExists, bool usable)
    {
        string? Env(string name) => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        // The fake file check says yes to one exact path, so a display number parsed wrongly, such
        // as "7.0", would look up another name and be reported as dead.
        var problem = DisplayCheck.Problem(Env, path => socketExists && path == "/tmp/.X11-unix/X7");

        // A null problem means the display is usable; otherwise the text is the message for the
        // user.
        Assert.Equal(usable, problem is null);
        if (problem is not null)
        {
            Assert.StartsWith("Ironvale needs a display: ", problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_data_folder_lock_is_held_once_and_freed_when_disposed()
    {
        var folder = LiveGame.NewDataFolder();
        try
        {
            // The inner block limits how long the first lock lives: it is released at the closing
            // brace, which is what lets the later TryAcquire on the same folder succeed.
            using (var first = DataFolderLock.TryAcquire(folder, out _))
            {
                Assert.NotNull(first);
                Assert.Null(DataFolderLock.TryAcquire(folder, out var problem, out var inUse));
                Assert.Contains("is in use", problem, StringComparison.Ordinal);
                Assert.True(inUse);
            }

            // Disposed at the end of the try block, before finally runs, so the lock is already
            // released when the folder is deleted.
            using var again = DataFolderLock.TryAcquire(folder, out _);
            Assert.NotNull(again);

            // A folder that cannot exist is not "in use": it is reported as unusable.
            var belowAFile = Path.Combine(folder, DataFolderLock.FileName, "data");
            Assert.Null(DataFolderLock.TryAcquire(belowAFile, out var unusable, out var held));
            Assert.False(held);
            Assert.Contains("cannot be used", unusable, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_second_game_on_a_data_folder_in_use_says_so_and_exits_without_touching_the_first_ones_log()
    {
        var folder = LiveGame.NewDataFolder();
        try
        {
            // The test process holds the lock itself and so plays the part of the first game.
            using var held = DataFolderLock.TryAcquire(folder, out _);
            Assert.NotNull(held);
            var log = Path.Combine(folder, "logs", "ironvale.log");
            Directory.CreateDirectory(Path.GetDirectoryName(log)!);
            // A known text stands in the log, so truncating, appending or replacing it shows up in
            // the comparison at the end.
            File.WriteAllText(log, "the first game's log\n");

            var png = Path.Combine(Path.GetTempPath(), "ironvale-in-use-" + Guid.NewGuid().ToString("N") + ".png");
            var result = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--mute", "--data-dir", folder, "--after-frames", "20", "--screenshot", png);

            Assert.Equal(DesktopHost.FolderInUseExitCode, result.ExitCode);
            Assert.Contains($"The data folder '{folder}' is in use by another Ironvale", result.Output, StringComparison.Ordinal);
            var window = Window.Picture.Load(png);
            // The picture lies outside the data folder, where finally would not remove it, so it
            // is deleted before the pixel check can fail.
            File.Delete(png);
            // Looks for light message text in a band 900 wide and 60 high near the top left
            // corner; a blank or dark window stays below 300 such pixels.
            Assert.True(window.Count(30, 30, 900, 60, c => c.R > 200 && c.G > 200 && c.B > 200) > 300, "the window does not show the message");
            Assert.Equal("the first game's log\n", File.ReadAllText(log));
            Assert.False(File.Exists(Path.Combine(folder, SettingsFileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [LiveTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_termination_signal_ends_the_game_like_closing_the_window(string signal)
    {
        using var game = new LiveGame(LiveGame.NewDataFolder());
        // The signal must not arrive while the program is still starting, so the test waits up to
        // 60 seconds for the menu scene and then a little longer.
        Assert.True(game.WaitForLog(MenuLoaded, 60), "the menu did not load\n" + game.Output);
        Thread.Sleep(300);

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(30));
        Assert.Contains("Closing on SIG" + signal, game.Log, StringComparison.Ordinal);
        Assert.Contains("Ironvale closed after", game.Log, StringComparison.Ordinal);
        // The folder was new, so a language key in the file shows that this run saved its settings
        // although a signal ended it.
        var settings = new PersistentStore(Path.Combine(game.DataFolder, SettingsFileName), new Engine.Diagnostics.EngineLog());
        Assert.True(settings.HasKey("Setting.Language"));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_makes_the_run_fail()
    {
        var folder = LiveGame.NewDataFolder();
        try
        {
            // A plain file where the path needs a folder makes writing "shot.png" below it
            // impossible.
            var blocker = Path.Combine(folder, "not-a-folder");
            Directory.CreateDirectory(folder);
            File.WriteAllText(blocker, string.Empty);

            var result = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--mute", "--data-dir", folder, "--after-frames", "5", "--screenshot", Path.Combine(blocker, "shot.png"));

            Assert.NotEqual(0, result.ExitCode);
            Assert.Contains("Screenshot failed", result.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_log_file_that_cannot_be_opened_is_said_once_on_the_console()
    {
        var folder = LiveGame.NewDataFolder();
        try
        {
            Directory.CreateDirectory(folder);
            // The file takes the name of the log folder, so that folder cannot be created and the
            // log cannot be opened.
            File.WriteAllText(Path.Combine(folder, "logs"), "a file where the log folder should be");

            var result = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--mute", "--data-dir", folder, "--after-frames", "5");

            // Losing the log file does not end the run: the code stays 0 and the console carries
            // the single warning with the full path.
            Assert.Equal(0, result.ExitCode);
            var said = result.Output.Split('\n').Count(l => l.Contains("could not be opened", StringComparison.Ordinal));
            Assert.Equal(1, said);
            Assert.Contains(Path.Combine(folder, "logs", "ironvale.log"), result.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void An_assets_folder_without_the_game_folder_shows_the_could_not_load_line()
    {
        var folder = LiveGame.NewDataFolder();
        try
        {
            var assets = Path.Combine(folder, "empty-assets");
            // The assets folder exists but is empty, so what fails is the lookup of "GameMain"
            // inside it, and the message must name that path.
            Directory.CreateDirectory(assets);
            var png = Path.Combine(folder, "no-game.png");

            var result = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--mute", "--data-dir", Path.Combine(folder, "data"), "--assets", assets, "--after-frames", "10", "--screenshot", png);

            Assert.Equal(0, result.ExitCode);
            Assert.Contains($"Could not load '{Path.Combine(assets, "GameMain")}'", result.Output, StringComparison.Ordinal);
            var picture = Window.Picture.Load(png);
            // Counts yellowish pixels in the bottom 60 rows. The limit on blue leaves out white
            // text: (255, 255, 255) does not count, (255, 200, 100) does.
            var text = picture.Count(0, picture.Height - 60, picture.Width, 60, c => c.R > 200 && c.G > 170 && c.B < 170);
            Assert.True(text > 200, $"{text} text pixels in the bottom band");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The panel's level wins over the game's when both are stored: 1 and 4 give 4, 5 and 0 give 0.
    /// Without a panel level the game's own applies, so 1 and null give 1.
    /// </summary>
    [WindowTheory]
    [InlineData(1, null, "The window opened without multisampling for quality level 1.")]
    [InlineData(1, 4, "The window opened with 4x multisampling for quality level 4.")]
    [InlineData(5, 0, "The window opened without multisampling for quality level 0.")]
    public void The_window_is_multisampled_by_the_stored_quality_not_the_engine_default(int? gameLevel, int? panelLevel, string line)
    {
        var folder = LiveGame.NewDataFolder();
        try
        {
            Directory.CreateDirectory(folder);
            var store = new PersistentStore(Path.Combine(folder, SettingsFileName), new Engine.Diagnostics.EngineLog());
            // Null leaves the key out of the file, while 0 is written like any other level; the
            // third case relies on that difference.
            if (gameLevel is { } g)
            {
                store.SetInt(Constant.Setting.QualityLevel, g);
            }

            if (panelLevel is { } p)
            {
                store.SetInt(Constant.DesktopSetting.QualityLevel, p);
            }

            Assert.True(store.Save());

            var result = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--mute", "--data-dir", folder, "--after-frames", "12");

            Assert.Equal(0, result.ExitCode);
            Assert.Contains(line, result.Output, StringComparison.Ordinal);
            Assert.Contains(MenuLoaded, result.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private const string SettingsFileName = "settings.json";
}
