/*
 * Opens each modal panel over the menu in a run of the program and checks the pixels of one
 * screenshot. Shoot writes the input script, runs the program to a fixed frame and loads the
 * picture. The theory then compares a strip of the panel with a bare point of the same panel, and
 * measures the brightest pixel of the menu outside it. The regions are pixel positions for a
 * 1280x720 window, so they hold only for the size that Shoot passes.
 */
using System.Globalization;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// Modal panels over the menu: what is behind them is dimmed well down, and nothing behind them reads through
/// their own background. The pictures are kept in the test output folder ("screenshots").
/// </summary>
public sealed class ModalPanelTests
{
    private const string Menu = "Builtin/UI/UI Form Instances/UI Group - Default/MenuForm/";
    private readonly ITestOutputHelper _output;

    public ModalPanelTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// The scripts act at frame 60 and the run ends after 100, which leaves the panel about 40
    /// frames to open. Seed, size and a fresh data folder keep the runs alike.
    /// </summary>
    private Picture Shoot(string name, string script)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, name + ".png");
        var file = Path.Combine(folder, name + ".txt");
        File.WriteAllText(file, script);
        var data = Path.Combine(Path.GetTempPath(), "ironvale-modal-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = DesktopProcess.Run(TimeSpan.FromSeconds(120), "--mute", "--seed", "3", "--size", "1280x720", "--data-dir", data,
                "--after-frames", "100", "--input-script", file, "--screenshot", png);
            _output.WriteLine(result.Output);
            Assert.True(result.ExitCode == 0, result.Output);
            return Picture.Load(png);
        }
        finally
        {
            // Also runs when an assertion fails; the picture and the script lie in another folder
            // and stay for inspection.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Integer brightness from 0 to 255, as the weights add up to 1000. Pure green gives 255 * 587
    /// / 1000 = 149.
    /// </summary>
    private static int Luma(Color c) => ((c.R * 299) + (c.G * 587) + (c.B * 114)) / 1000;

    /// <summary>
    /// The largest gap in any one channel, with alpha left out. Against a reference of (20, 20,
    /// 30), a pixel of (22, 20, 25) counts as 5. Zero means that the whole region has exactly the
    /// reference colour.
    /// </summary>
    private static int MaxDifference(Picture p, int x0, int y0, int width, int height, Color reference)
    {
        var max = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var c = p[x, y];
                max = Math.Max(max, Math.Max(Math.Abs(c.R - reference.R), Math.Max(Math.Abs(c.G - reference.G), Math.Abs(c.B - reference.B))));
            }
        }

        return max;
    }

    /// <summary>
    /// Takes the brightest pixel, not the average, so a single undimmed spot is enough to fail the
    /// test.
    /// </summary>
    private static int MaxLuma(Picture p, (int X, int Y, int Width, int Height) r)
    {
        var max = 0;
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            for (var x = r.X; x < r.X + r.Width; x++)
            {
                max = Math.Max(max, Luma(p[x, y]));
            }
        }

        return max;
    }

    // Per panel: a strip of its window that lies over something bright of the menu, a bare point of the same window,
    // and a part of the menu outside the window that must be dimmed (the IRONVALE title, the gift button).
    public static TheoryData<string, string, (int, int, int, int), (int, int), (int, int, int, int)> Panels => new()
    {
        { "modal-contact", "frame 60 click-path " + Menu + "Links/ContactButton\n", (480, 144, 320, 20), (300, 420), (480, 100, 320, 36) },
        { "modal-privacy", "frame 60 click-path " + Menu + "Links/PrivacyButton\n", (480, 134, 320, 20), (280, 560), (480, 100, 320, 26) },
        { "modal-gift", "frame 60 click-path " + Menu + "GiftButton\n", (480, 130, 80, 20), (360, 560), (480, 100, 320, 20) },
        { "modal-help", "frame 60 key F1\n", (425, 285, 160, 100), (275, 400), (30, 35, 100, 100) },
    };

    [WindowTheory]
    [MemberData(nameof(Panels))]
    public void A_modal_panel_dims_the_menu_and_nothing_behind_it_reads_through(
        string name, string script, (int X, int Y, int Width, int Height) overMenu, (int X, int Y) bare, (int X, int Y, int Width, int Height) behind)
    {
        var picture = Shoot(name, script);

        // The reference comes from the panel itself, so the test need not know its colour, but the
        // point must stay clear of text and controls.
        var background = picture[bare.X, bare.Y];
        var through = MaxDifference(picture, overMenu.X, overMenu.Y, overMenu.Width, overMenu.Height, background);
        // No tolerance: even one level of difference in one channel means that something shows
        // through.
        Assert.True(through == 0, $"{name}: the menu shows through the panel by {through} levels (background {background.R},{background.G},{background.B})");
        // The comparison above would also pass for an evenly bright panel, so the background must
        // be dark as well.
        Assert.True(Luma(background) < 60);

        var dimmed = MaxLuma(picture, behind);
        Assert.True(dimmed < 45, $"{name}: behind the panel is not dimmed enough (brightest {dimmed.ToString(CultureInfo.InvariantCulture)})");
    }
}
