/*
 * Checks DesktopCommandLine.Parse, which turns an argument array into an outcome: either options
 * to run with, or an exit code. The Parse helper captures the two text writers, so tests can tell
 * error messages from help text. The tests cover the defaults, each accepted form, a table of
 * refused arguments and the window size parser that --size relies on. Some cases touch the real
 * file system, because paths are checked during parsing.
 */
using Ironvale.Desktop.Hosting;

namespace Ironvale.Desktop.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// Tuple elements are evaluated from left to right, so parsing finishes before the two writers
    /// are read. Putting the strings first would return them empty.
    /// </summary>
    private static (CommandLineOutcome Outcome, string Output, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        return (DesktopCommandLine.Parse(args, output, error), output.ToString(), error.ToString());
    }

    /// <summary>
    /// Pins the defaults a player gets without arguments. The nullable options stay null rather
    /// than zero, which lets later code tell "not given" from a given value, as with a seed of 0.
    /// </summary>
    [Fact]
    public void No_arguments_open_a_1280x720_window_with_vsync_sound_and_the_game()
    {
        var (outcome, _, _) = Parse();

        Assert.True(outcome.ShouldRun);
        var o = outcome.Options!;
        Assert.Equal(WindowMode.Windowed, o.WindowMode);
        Assert.Equal(new WindowSize(1280, 720), o.Size);
        Assert.True(o.VSync);
        Assert.False(o.Mute);
        Assert.False(o.Demo);
        Assert.Null(o.Seed);
        Assert.Null(o.AfterFrames);
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.PauseOnFocusLoss);
        Assert.False(o.SimulateRewards);
        Assert.Equal(0, o.AppType);
        Assert.EndsWith("Ironvale", o.DataDirectory);
    }

    [Fact]
    public void Every_option_reaches_the_options_record()
    {
        var data = Path.Combine(Path.GetTempPath(), "iv-data");
        // The script must exist before parsing, since a missing one is refused. The process id in
        // the name keeps test runs at the same time from sharing the file.
        var script = Path.Combine(Path.GetTempPath(), "iv-clicks-" + Environment.ProcessId + ".txt");
        File.WriteAllText(script, "frame 1 key Space\n");
        // The last pair shows that a value may begin with a dash: "-1" is read as the value of
        // --app-type and not as another option.
        var (outcome, _, error) = Parse(
            "--fullscreen", "--size", "1920x1080", "--data-dir", data, "--assets", "assets-here", "--mute", "--seed", "42",
            "--no-vsync", "--screenshot", "shot.png", "--after-frames", "12", "--input-script", script, "--demo",
            "--simulate-rewards", "--pause-on-focus-loss", "--app-type", "-1");

        // The captured error text is the assertion message, so a refusal shows its reason in the
        // test report.
        Assert.True(outcome.ShouldRun, error);
        var o = outcome.Options!;
        Assert.Equal(WindowMode.Fullscreen, o.WindowMode);
        Assert.Equal(new WindowSize(1920, 1080), o.Size);
        // Relative and absolute paths are both compared in full form, because the options hold
        // paths resolved against the current directory.
        Assert.Equal(Path.GetFullPath(data), o.DataDirectory);
        Assert.Equal(Path.GetFullPath("assets-here"), o.AssetsDirectory);
        Assert.True(o.Mute);
        Assert.Equal(42, o.Seed);
        Assert.False(o.VSync);
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotPath);
        Assert.Equal(12, o.AfterFrames);
        Assert.Equal(script, o.InputScriptPath);
        Assert.True(o.Demo);
        Assert.True(o.SimulateRewards);
        Assert.True(o.PauseOnFocusLoss);
        Assert.Equal(-1, o.AppType);
    }

    /// <summary>
    /// The option that was not given must stay null, so a single seed and a count of seeds can be
    /// told apart. Giving both is refused, as the table of bad arguments shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "9001", "--seed", "4" }, "9001", 4, null)]
    [InlineData(new[] { "--simulate", "all", "--seeds", "10" }, "all", null, 10)]
    [InlineData(new[] { "--simulate", "survival", "--seed", "2" }, "survival", 2, null)]
    public void Simulate_takes_a_level_all_or_survival_with_one_seed_or_a_count_of_seeds(string[] args, string what, int? seed, int? seeds)
    {
        var (outcome, _, error) = Parse(args);

        Assert.True(outcome.ShouldRun, error);
        Assert.Equal(what, outcome.Options!.Simulate);
        Assert.Equal(seed, outcome.Options.Seed);
        Assert.Equal(seeds, outcome.Options.Seeds);
    }

    /// <summary>
    /// The five camera numbers are the position x, y and z followed by two angles, so
    /// "-43,120.5,-180,35,-10" gives the position (-43, 120.5, -180) and the angles 35 and -10.
    /// Decimals use a point.
    /// </summary>
    [Fact]
    public void A_scene_view_takes_the_scene_name_and_a_camera_pose()
    {
        var (outcome, _, error) = Parse("--scene", "Main", "--camera", "-43,120.5,-180,35,-10");

        Assert.True(outcome.ShouldRun, error);
        Assert.Equal("Main", outcome.Options!.SceneName);
        Assert.Equal(new CameraPose(new System.Numerics.Vector3(-43f, 120.5f, -180f), 35f, -10f), outcome.Options.CameraPose);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_taken_at_frame_30()
    {
        var (outcome, _, _) = Parse("--screenshot", "out.png");

        Assert.Equal(30, outcome.Options!.AfterFrames);
    }

    /// <summary>
    /// The test assembly itself serves as a path that surely exists and is a file, for the cases
    /// where a folder is wanted.
    /// </summary>
    private static readonly string AFile = typeof(CommandLineTests).Assembly.Location;

    /// <summary>
    /// Each row pairs the arguments with a fragment the error message must contain, usually the
    /// option or value at fault. The rows include limits: 0 frames is too few, 2147483648 is one
    /// more than an int can hold, and levels 9000 and 9011 are refused. Others are valid options in
    /// a combination that is refused, such as --camera without --scene. The path "below-a-file"
    /// fails because a folder cannot be created inside a file.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { new[] { "--size", "1280" }, "--size" },
        { new[] { "--size", "axb" }, "axb" },
        { new[] { "--size", "100x100" }, "100x100" },
        { new[] { "--windowed", "--fullscreen" }, "--fullscreen" },
        { new[] { "--after-frames", "0" }, "--after-frames" },
        { new[] { "--after-frames", "abc" }, "--after-frames" },
        { new[] { "--after-frames", "2147483648" }, "--after-frames" },
        { new[] { "--after-frames" }, "--after-frames" },
        { new[] { "--screenshot", "out.jpg" }, "--screenshot" },
        { new[] { "--screenshot", "" }, "--screenshot" },
        { new[] { "--seed", "lots" }, "--seed" },
        { new[] { "--app-type", "overseas" }, "--app-type" },
        { new[] { "--no-such-option" }, "--no-such-option" },
        { new[] { "--camera", "0,10,0,30,0" }, "--camera needs --scene" },
        { new[] { "--scene", "Main", "--camera", "0,10,0,30" }, "camera pose" },
        { new[] { "--scene", "Main", "--camera", "0,10,x,30,0" }, "camera pose" },
        { new[] { "--scene", "Main", "--demo" }, "--scene" },
        { new[] { "--data-dir", "" }, "--data-dir" },
        { new[] { "--data-dir", AFile }, "is a file" },
        { new[] { "--data-dir", Path.Combine(AFile, "below-a-file") }, "cannot be created" },
        { new[] { "--assets", "" }, "--assets" },
        { new[] { "--input-script", "" }, "--input-script" },
        { new[] { "--input-script", "/dev/zero" }, "not a regular file" },
        { new[] { "--input-script", Path.GetTempPath() }, "not a regular file" },
        { new[] { "--input-script", Path.Combine(Path.GetTempPath(), "no-such-script.txt") }, "does not exist" },
        { new[] { "--simulate", "9000" }, "--simulate" },
        { new[] { "--simulate", "9011" }, "--simulate" },
        { new[] { "--simulate", "everything" }, "everything" },
        { new[] { "--simulate" }, "--simulate" },
        { new[] { "--seeds", "3" }, "--seeds only goes with --simulate" },
        { new[] { "--simulate", "all", "--seeds", "0" }, "--seeds" },
        { new[] { "--simulate", "all", "--seeds", "many" }, "--seeds" },
        { new[] { "--simulate", "all", "--seed", "1", "--seeds", "2" }, "--seed and --seeds" },
        { new[] { "--simulate", "9001", "--screenshot", "shot.png" }, "without a window" },
        { new[] { "--simulate", "9001", "--bot" }, "--bot" },
    };

    /// <summary>
    /// The message goes to the error writer and the help to the output writer, so the two are
    /// checked separately.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_stop_the_run_with_a_clear_message_the_help_and_exit_code_1(string[] args, string named)
    {
        var (outcome, output, error) = Parse(args);

        Assert.False(outcome.ShouldRun);
        Assert.Equal(1, outcome.ExitCode);
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
        // Stack trace lines begin with "   at ", so this makes sure that a failure is reported as
        // a message and not as a dumped exception.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Asking for help also ends the run, but with exit code 0, unlike a bad argument, which gives
    /// 1.
    /// </summary>
    [Fact]
    public void Help_lists_the_options_and_ends_the_run_successfully()
    {
        var (outcome, output, _) = Parse("--help");

        Assert.False(outcome.ShouldRun);
        Assert.Equal(0, outcome.ExitCode);
        foreach (var option in new[] { "--windowed", "--fullscreen", "--size", "--data-dir", "--assets", "--mute", "--seed", "--no-vsync", "--screenshot", "--after-frames", "--input-script", "--demo", "--scene", "--camera", "--simulate-rewards", "--app-type" })
        {
            Assert.Contains(option, output);
        }
    }

    /// <summary>
    /// Accepted besides the plain form are a capital X, the sign ×, and spaces around the text.
    /// 320x180 is allowed, while a width of 319 is refused in the next test.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData(" 800x450 ", 800, 450)]
    [InlineData("2560×1440", 2560, 1440)]
    [InlineData("320x180", 320, 180)]
    public void Window_sizes_parse_from_width_x_height(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(width, height), size);
    }

    /// <summary>
    /// Signs are refused even when the number would be in range, as in "+1280x720", and so are
    /// fractions, a missing part and a third part. On refusal the method returns false instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("-1280x720")]
    [InlineData("+1280x720")]
    [InlineData("319x180")]
    [InlineData("20000x720")]
    [InlineData("12.5x720")]
    [InlineData("1280x720x3")]
    public void Window_sizes_that_are_not_two_sensible_whole_numbers_are_refused(string text)
    {
        Assert.False(WindowSize.TryParse(text, out _));
    }
}
