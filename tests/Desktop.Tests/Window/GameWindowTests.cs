using Raylib_cs;
using Xunit.Abstractions;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window, driven by scripted clicks at fixed frames (the game clock advances 1/60 s a
/// frame, so every run draws the same pictures). The pictures are kept in the test output folder ("screenshots").
/// </summary>
public sealed class GameWindowTests
{
    private const string Forms = "Builtin/UI/UI Form Instances/UI Group - Default/";
    private const string OpenLevelList = "frame 60 click-path " + Forms + "MenuForm/MainPanel/StartButton\n"
        + "frame 80 click-path HostOverlay/InterstitialPanel/Window/CloseButton\n";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly ITestOutputHelper _output;
    private readonly string _folder;

    public GameWindowTests(ITestOutputHelper output)
    {
        _output = output;
        _folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(_folder);
    }

    private static bool Accent(Color c) => c.R > 200 && c.G is > 120 and < 205 && c.B < 110;

    private static bool Light(Color c) => c.R > 165 && c.G > 165 && c.B > 165;

    private static bool Dark(Color c) => c.R < 90 && c.G < 80 && c.B < 60;

    /// <summary>The lock icons of the level list: compact accent patches the size of the 30-unit sprite.</summary>
    private static int Locks(Picture p) =>
        p.Blobs(100, 180, 1080, 420, Accent).Count(b => b.Pixels >= 120 && b.Width is >= 12 and <= 40 && b.Height is >= 10 and <= 40);

    private (Picture Picture, string Log) Play(string name, int frames, string? script = null, IReadOnlyDictionary<string, string>? environment = null, params string[] extra)
    {
        var png = Path.Combine(_folder, name + ".png");
        File.Delete(png);
        var data = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Seed 3 unless the caller names its own.
            var args = new List<string> { "--seed", extra.Contains("--seed") ? extra[Array.IndexOf(extra, "--seed") + 1] : "3", "--screenshot", png, "--after-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data };
            if (script is not null)
            {
                var file = Path.Combine(_folder, name + ".txt");
                File.WriteAllText(file, script);
                args.AddRange(new[] { "--input-script", file });
            }

            args.AddRange(extra.Where((a, i) => a != "--seed" && (i == 0 || extra[i - 1] != "--seed")));
            var result = DesktopProcess.Run(Timeout, environment, args.ToArray());
            _output.WriteLine(result.Output);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
            Assert.True(File.Exists(png), "no screenshot was written\n" + result.Output);
            var log = File.ReadAllText(Path.Combine(data, "logs", "ironvale.log"));
            Assert.DoesNotContain("[Error]", log);
            Assert.DoesNotContain("cannot click", log);
            return (Picture.Load(png), log);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [WindowFact]
    public void The_game_opens_on_the_menu_with_its_chinese_labels_drawn()
    {
        var chinese = new Dictionary<string, string> { ["LANG"] = "zh_CN.UTF-8", ["LC_ALL"] = "zh_CN.UTF-8" };
        var (menu, log) = Play("menu", 90, environment: chinese, extra: "--mute");

        Assert.Contains("current language is 'ChineseSimplified'", log);
        Assert.DoesNotContain("has no glyph", log);
        Assert.Equal((1280, 720), (menu.Width, menu.Height));
        Assert.True(menu.DistinctColours() > 300, $"only {menu.DistinctColours()} colours: a blank or flat frame");

        // Title "IRONVALE" in the accent colour, the Chinese subtitle in light grey under it.
        Assert.True(menu.Count(440, 95, 400, 80, Accent) > 1500, "no accent title");
        Assert.True(menu.Count(480, 198, 320, 30, Light) > 250, "no subtitle glyphs");

        // The start button: an accent bar with the dark glyphs of "开始游戏" in its middle.
        Assert.True(menu.Count(450, 300, 380, 70, Accent) > 15000, "no start button");
        var label = menu.Count(580, 320, 120, 34, Dark);
        Assert.True(label > 200, $"{label} label pixels on the start button");
    }

    [WindowFact]
    public void The_start_button_opens_the_level_list_with_every_level_but_the_first_locked()
    {
        var (menu, _) = Play("menu-before-start", 120, extra: "--mute");
        var (levels, log) = Play("level-list", 120, OpenLevelList, extra: "--mute");

        Assert.Contains("Host: ShowInterstitialAd().", log);
        Assert.Equal(0, Locks(menu));
        Assert.Equal(9, Locks(levels));

        // The start button has gone and the list's light title is where the menu's accent one was.
        Assert.True(levels.Count(450, 300, 380, 70, Accent) < 2000, "the start button is still there");
        Assert.True(levels.Count(540, 70, 200, 50, Light) > 400, "no level list title");
    }

    [WindowFact]
    public void A_watched_video_unlocks_the_level_whose_lock_was_clicked()
    {
        const string script = OpenLevelList + "frame 100 click-path " + Forms + "LevelForm/LevelItemsBg/Level9003/LockBg\n";

        var (playing, _) = Play("video-playing", 250, script, extra: "--mute");
        var (after, log) = Play("video-watched", 440, script, extra: "--mute");

        // Mid-video: the screen is dimmed, the dark window is up with its accent title and the skip button.
        Assert.Equal(0, Locks(playing));
        Assert.True(playing.Count(300, 130, 680, 50, Accent) > 350, "no video title");
        Assert.True(playing.Count(290, 630, 120, 60, c => c.R < 40 && c.G < 40 && c.B < 50) > 6000, "the return button is not dimmed");

        Assert.Contains("Host → Builtin.OnRewardedVideoAdSuccess(\"2\").", log);
        Assert.Contains("解锁关卡：9003", log);
        Assert.Equal(8, Locks(after));
    }

    [WindowFact]
    public void The_privacy_link_shows_the_shipped_policy_over_the_menu_in_chinese()
    {
        var chinese = new Dictionary<string, string> { ["LANG"] = "zh_CN.UTF-8", ["LC_ALL"] = "zh_CN.UTF-8" };
        var (menu, _) = Play("menu-zh", 120, environment: chinese, extra: "--mute");
        var (policy, log) = Play("privacy-zh", 120, "frame 60 click-path " + Forms + "MenuForm/Links/PrivacyButton\n", chinese, "--mute");

        Assert.Contains("current language is 'ChineseSimplified'", log);
        Assert.Contains("Host: PrivacyPolicy().", log);

        // A dark window over the middle of the menu, its accent title and many lines of light text.
        Assert.True(policy.Count(560, 140, 160, 80, Accent) > 300, "no panel title");
        Assert.True(policy.Count(280, 170, 720, 300, Light) > 3000, "no policy text");
        Assert.True(policy.Count(450, 300, 380, 70, Accent) < menu.Count(450, 300, 380, 70, Accent) / 4, "the start button shows through");

        // Everything around the window is dimmed, the gift button of the menu included.
        var giftBefore = menu.Average(30, 30, 100, 100);
        var giftAfter = policy.Average(30, 30, 100, 100);
        Assert.True(giftAfter.R < giftBefore.R * 0.6f, $"gift corner {giftBefore} → {giftAfter}");
    }

    [WindowFact]
    public void A_level_opens_the_HUD_with_the_round_minimap_in_the_top_right_corner()
    {
        const string script = OpenLevelList + "frame 110 click-path " + Forms + "LevelForm/EnterButton\n";

        var (picture, log) = Play("level-hud", 480, script, extra: "--mute");

        Assert.Contains("Load scene 'Assets/GameMain/Scenes/Main.scene.json' OK.", log);

        // The minimap frame is a 184-unit disc 24 units in from the top-right corner (the window is 1280 x 720 units).
        // Its colour #101622 at alpha 0.78 leaves at most (69, 74, 83) of anything behind it, so a pixel brighter
        // than that on any channel is not under the frame.
        static bool MayBeFrame(Color c) => c.R <= 70 && c.G <= 75 && c.B <= 84;
        var centre = (X: 1280 - 24 - 92, Y: 24 + 92);
        Assert.False(MayBeFrame(picture[centre.X, centre.Y]), $"map centre {picture[centre.X, centre.Y]}");
        Assert.True(MayBeFrame(picture[centre.X, 24 + 3]), $"rim {picture[centre.X, 27]}");
        Assert.True(MayBeFrame(picture[1280 - 24 - 3, centre.Y]), $"rim {picture[1253, centre.Y]}");
        foreach (var (x, y) in new[] { (1280 - 24 - 184 + 4, 24 + 4), (1280 - 24 - 4, 24 + 4), (1280 - 24 - 4, 24 + 184 - 4) })
        {
            Assert.False(MayBeFrame(picture[x, y]), $"the frame's corner ({x}, {y}) is outside the disc: {picture[x, y]}");
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_in_play_opens_the_pause_screen_and_escape_again_continues(bool again)
    {
        // Esc at 400 presses the HUD's pause button; the pause screen asks for an interstitial, whose panel is closed;
        // a second Esc continues, and closing the form asks for one more.
        var script = OpenLevelList
            + "frame 110 click-path " + Forms + "LevelForm/EnterButton\n"
            + "frame 400 key Escape\n"
            + "frame 430 click-path HostOverlay/InterstitialPanel/Window/CloseButton\n"
            + (again ? "frame 470 key Escape\n" : string.Empty);

        var (picture, log) = Play(again ? "pause-continue" : "pause", 520, script, extra: "--mute");

        var beforeShot = log[..log.IndexOf("Screenshot written", StringComparison.Ordinal)];
        var interstitials = beforeShot.Split('\n').Count(l => l.Contains("Host: ShowInterstitialAd()", StringComparison.Ordinal));
        Assert.Equal(again ? 3 : 2, interstitials);

        // The continue button is an accent bar across the middle of the pause screen.
        Assert.Equal(!again, Accent(picture[460, 300]));
        Assert.Equal(!again, Accent(picture[820, 350]));
        if (!again)
        {
            // The HUD is hidden under the pause screen and its minimap with it: no bright square of map in the
            // top-right corner over the form, only the dimmed city.
            var map = picture.Count(1060, 15, 205, 200, Light);
            Assert.True(map < 200, $"{map} light map pixels in the top-right corner");
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_wins_9001_in_the_window_and_continue_starts_9002_in_the_same_scene(bool continued)
    {
        // With seed 4 the bot wins 9001 well before frame 880 (15 game seconds from the start); the success screen
        // is up by then. Continue at 885 starts 9002 without loading a scene, its interstitial is closed at 900,
        // and by 1080 its first monster has closed the loading and the HUD is open again.
        var script = OpenLevelList
            + "frame 110 click-path " + Forms + "LevelForm/EnterButton\n"
            + (continued ? "frame 885 click-path " + Forms + "ResultForm/Panel/GoOnBtn\n"
                + "frame 900 click-path HostOverlay/InterstitialPanel/Window/CloseButton\n" : string.Empty);

        // A quarter of the pixels: the software renderer draws the thousand frames in well under the time limit.
        var (picture, log) = Play(continued ? "bot-9002-start" : "bot-9001-success", continued ? 1080 : 880, script, extra: new[] { "--mute", "--bot", "--seed", "4", "--size", "640x360" });

        var beforeShot = log[..log.IndexOf("Screenshot written", StringComparison.Ordinal)].Split('\n');
        Assert.Equal(1, beforeShot.Count(l => l.Contains("Load scene 'Assets/GameMain/Scenes/Main.scene.json' OK.", StringComparison.Ordinal)));
        Assert.Equal(continued ? 2 : 1, beforeShot.Count(l => l.Contains("执行 Start Game", StringComparison.Ordinal)));

        // The success screen's continue button is the accent bar across the middle; in 9002 it is gone and the HUD's
        // round minimap is back in the top-right corner.
        Assert.Equal(!continued, Accent(picture[230, 150]) && Accent(picture[410, 175]));
        if (continued)
        {
            // The rim is a pixel or two wide at this size: look round the point where it runs.
            static bool MayBeFrame(Color c) => c.R <= 70 && c.G <= 75 && c.B <= 84;
            var (x, y) = ((1280 - 24 - 92) / 2, (24 + 3) / 2);
            var rim = Enumerable.Range(-2, 5).Any(dy => Enumerable.Range(-2, 5).Any(dx => MayBeFrame(picture[x + dx, y + dy])));
            Assert.True(rim, $"no minimap rim near ({x}, {y}): {picture[x, y]}");
        }
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_plays_and_says_once_that_audio_is_off()
    {
        var silentAlsa = Path.Combine(_folder, "no-alsa.conf");
        File.WriteAllText(silentAlsa, string.Empty);
        var noSound = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:/nonexistent/ironvale-no-pulse",
            ["ALSA_CONFIG_PATH"] = silentAlsa,
            ["JACK_NO_START_SERVER"] = "1",
        };
        const string script = OpenLevelList
            + "frame 110 click-path " + Forms + "LevelForm/EnterButton\n"
            + "frame 200 keydown W\nframe 260 key J\nframe 280 key Space\nframe 300 keyup W\n";

        var (_, log) = Play("no-sound", 360, script, noSound);

        var audioLines = log.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToList();
        var line = Assert.Single(audioLines);
        Assert.Contains("unavailable", line);
        Assert.Contains("Load scene 'Assets/GameMain/Scenes/Main.scene.json' OK.", log);
    }

    [WindowFact]
    public void Escape_closes_a_host_panel_and_the_menu_takes_clicks_again()
    {
        const string script = "frame 60 click-path " + Forms + "MenuForm/Links/ContactButton\n"
            + "frame 70 key Escape\n"
            + "frame 80 click-path " + Forms + "MenuForm/MainPanel/StartButton\n";

        var (picture, log) = Play("escape-closes-panel", 110, script, extra: "--mute");

        Assert.Contains("Host: ShowContact().", log);
        Assert.Contains("Host: ShowInterstitialAd().", log);
        Assert.True(picture.Count(320, 220, 640, 60, Accent) > 300, "the level list's interstitial is not up");
    }

    [WindowFact]
    public void The_exit_button_closes_the_window_and_the_settings_are_saved()
    {
        var data = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        var script = Path.Combine(_folder, "exit.txt");
        File.WriteAllText(script, "frame 60 click-path " + Forms + "MenuForm/MainPanel/ExitButton\n");
        try
        {
            var result = DesktopProcess.Run(Timeout, "--mute", "--seed", "3", "--after-frames", "600", "--input-script", script, "--data-dir", data);
            _output.WriteLine(result.Output);

            Assert.Equal(0, result.ExitCode);
            var log = File.ReadAllText(Path.Combine(data, "logs", "ironvale.log"));
            Assert.Contains("允许Zenmo退出？：True，返回值为：0", log);
            var closed = System.Text.RegularExpressions.Regex.Match(log, @"closed after (\d+) frames");
            Assert.True(closed.Success, log);
            Assert.InRange(int.Parse(closed.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 60, 63);
            Assert.Contains("\"Setting.MusicVolume\"", File.ReadAllText(Path.Combine(data, "settings.json")));
            Assert.DoesNotContain("[Error]", log);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
