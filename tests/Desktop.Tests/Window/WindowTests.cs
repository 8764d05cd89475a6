/*
 * Starts the desktop program through DesktopProcess and judges it by exit code, output, log file
 * and screenshot pixels. The picture tests go through Shoot, which adds the demo flag, or straight
 * through ShootWith, which runs the program once and loads its PNG. Checks use colour counts and
 * averages over fixed rectangles instead of comparing whole images, so small rendering differences
 * pass. Tests that need input write a script file first and pass its path to the program.
 */
using Xunit.Abstractions;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// The real program in a real window: it draws the demo, writes a screenshot and exits. The pictures are kept in
/// the test output folder ("screenshots") so a person can look at them.
/// </summary>
public sealed class WindowTests
{
    /// <summary>
    /// One limit serves each run, whether it draws frames or just prints help.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly ITestOutputHelper _output;
    private readonly string _folder;

    public WindowTests(ITestOutputHelper output)
    {
        _output = output;
        // xUnit builds a new instance for each test, so this runs repeatedly; CreateDirectory does
        // nothing when the folder is already there.
        _folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(_folder);
    }

    private Picture Shoot(string name, params string[] extra) => ShootWith(name, new[] { "--demo" }.Concat(extra).ToArray());

    /// <summary>
    /// Extra arguments follow the common ones. The result is returned only after the exit code, the
    /// picture and the log have been checked, so callers can go straight to pixels.
    /// </summary>
    private Picture ShootWith(string name, params string[] extra)
    {
        var png = Path.Combine(_folder, name + ".png");
        // A picture left by an earlier run would satisfy the File.Exists check below. File.Delete
        // accepts a missing file.
        File.Delete(png);
        // A fresh name per run means that a log found there was written by this run.
        var data = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new[] { "--mute", "--seed", "3", "--screenshot", png, "--data-dir", data }.Concat(extra).ToArray();
            var result = DesktopProcess.Run(Timeout, args);
            // Written before the assertions so that the program's output is kept when one of them
            // fails.
            _output.WriteLine(result.Output);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
            Assert.True(File.Exists(png), "no screenshot was written\n" + result.Output);
            Assert.True(File.Exists(Path.Combine(data, "logs", "ironvale.log")), "no log in the data folder");
            return Picture.Load(png);
        }
        finally
        {
            // The program may stop before it creates the folder, and an exception from Delete here
            // would hide the real failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [WindowFact]
    public void The_demo_draws_a_lit_city_and_a_panel_with_readable_text()
    {
        var picture = Shoot("demo", "--after-frames", "30");

        // The rectangles below are pixel positions for this size, so a different default size
        // would invalidate them.
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 400, $"only {picture.DistinctColours()} colours: a blank or flat frame");

        // The title line of the panel (top left) shows light glyph pixels on the dark panel.
        var glyphs = picture.Count(68, 70, 300, 40, c => c.R > 200 && c.G > 200 && c.B > 200);
        // The rectangle holds 300 x 40 = 12,000 pixels; the test wants over 300 light ones and
        // over 3,000 dark ones.
        var panel = picture.Count(68, 70, 300, 40, c => c.R < 90 && c.G < 100 && c.B < 120);
        Assert.True(glyphs > 300, $"{glyphs} text pixels in the title");
        Assert.True(panel > 3000, $"{panel} dark panel pixels behind the title");

        // Sky at the top centre is blue, the road at the bottom is grey.
        var sky = picture.Average(620, 2, 40, 10);
        Assert.True(sky.B > sky.R + 20f, $"sky is {sky}");
        var road = picture.Average(600, 690, 80, 20);
        // Grey means red and blue lie close together; the lower bound on red keeps a black frame
        // from passing.
        Assert.True(MathF.Abs(road.R - road.B) < 30f && road.R > 60f, $"road is {road}");
    }

    [WindowFact]
    public void The_game_scene_shows_a_city_of_coloured_blocks_under_a_blue_sky()
    {
        var picture = ShootWith("city-above", "--scene", "Main", "--camera=-43,140,-200,35,0", "--after-frames", "3");

        Assert.True(picture.DistinctColours() > 1000, $"only {picture.DistinctColours()} colours: a blank or flat frame");
        var sky = picture.Average(620, 2, 40, 10);
        Assert.True(sky.B > sky.R + 40f, $"sky is {sky}");

        // Many saturated wall colours in the lower half, not one flat ground colour.
        var walls = picture.Count(0, 400, 1280, 320, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 40);
        // A pixel counts when its strongest and weakest channels differ by more than 40: (200,
        // 150, 140) does, (120, 120, 110) does not.
        Assert.True(walls > 40_000, $"{walls} coloured pixels");
    }

    [WindowFact]
    public void A_scripted_click_on_the_start_button_turns_it_green()
    {
        var script = Path.Combine(_folder, "click.txt");
        // The click comes on frame 3 and the picture after frame 10, which leaves frames in
        // between for the button to change.
        File.WriteAllText(script, "frame 3 click-path Canvas/Panel/StartButton\n");

        var before = Shoot("before-click", "--after-frames", "2").Average(80, 215, 100, 20);
        var after = Shoot("after-click", "--after-frames", "10", "--input-script", script).Average(80, 215, 100, 20);

        Assert.True(before.R > before.G + 40f, $"button before the click is {before}");
        Assert.True(after.G > after.R + 40f, $"button after the click is {after}");
    }

    [WindowFact]
    public void F1_shows_the_help_overlay_over_the_scene()
    {
        var script = Path.Combine(_folder, "help.txt");
        File.WriteAllText(script, "frame 2 key F1\n");

        var picture = Shoot("help", "--after-frames", "6", "--input-script", script);

        // The centre of the screen is covered by the dark help panel with text on it.
        var dark = picture.Count(400, 200, 480, 320, c => c.R < 70 && c.G < 80 && c.B < 100);
        var light = picture.Count(400, 200, 480, 320, c => c.R > 170 && c.G > 170 && c.B > 170);
        // The rectangle has 480 x 320 = 153,600 pixels, so roughly two fifths must be dark.
        Assert.True(dark > 60000, $"{dark} dark pixels");
        Assert.True(light > 200, $"{light} text pixels");
    }

    [WindowFact]
    public void The_window_opens_at_the_size_asked_for()
    {
        var picture = Shoot("small", "--after-frames", "5", "--size", "960x540");

        Assert.Equal((960, 540), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 300);
    }

    [Fact]
    public void Help_on_the_command_line_needs_no_window()
    {
        // Bypasses ShootWith, since this run yields neither picture nor log; a plain Fact is
        // enough.
        var result = DesktopProcess.Run(Timeout, "--help");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--screenshot", result.Output);
    }
}
