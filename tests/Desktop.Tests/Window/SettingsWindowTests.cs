/*
 * Drives the settings panel and the menus with scripted clicks and keys, then judges the result by
 * the log, the stored settings and pixel counts in a screenshot. Run does the work for every test:
 * it writes the script, starts the program on the given data folder, rejects runs with errors and
 * returns picture and log. Passing the same data folder twice imitates a restart, while separate
 * folders keep runs from sharing settings. The pixel areas are fixed window coordinates, so moving
 * a control means changing the numbers here.
 */
using System.Globalization;
using Ironvale.Desktop.Hosting;
using Ironvale.Engine.Storage;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// The settings panel and the menus by keyboard in a real window, driven by scripted clicks and keys; the pictures
/// stay in "screenshots".
/// </summary>
public sealed class SettingsWindowTests
{
    private const string Forms = "Builtin/UI/UI Form Instances/UI Group - Default/";
    private const string Panel = "SettingsOverlay/SettingsPanel/Window/";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// Both variables are set because LC_ALL overrides LANG; with LANG alone, an LC_ALL on the test
    /// machine would decide the language.
    /// </summary>
    private static readonly Dictionary<string, string> Chinese = new() { ["LANG"] = "zh_CN.UTF-8", ["LC_ALL"] = "zh_CN.UTF-8" };
    private readonly ITestOutputHelper _output;
    private readonly string _folder;

    public SettingsWindowTests(ITestOutputHelper output)
    {
        _output = output;
        // The folder is shared by the tests and is not deleted, so each call of Run needs a name
        // of its own or it overwrites another picture.
        _folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(_folder);
    }

    /// <summary>
    /// Matches the orange of buttons, titles and focus rings, for example (240, 160, 60). White
    /// fails on green and blue, and a dark label fails on red.
    /// </summary>
    private static bool Accent(Color c) => c.R > 200 && c.G is > 120 and < 205 && c.B < 110;

    /// <summary>
    /// Matches the dark lettering on an accent button; the Left and Right helpers find the edges of
    /// the label with it.
    /// </summary>
    private static bool Dark(Color c) => c.R < 90 && c.G < 80 && c.B < 60;

    /// <summary>
    /// Runs the program with the fixed seed 3 for the given number of frames and returns the last
    /// picture with the log. The caller owns the data folder and must delete it only afterwards,
    /// because the log is read from there. A null timeout means the default of 120 seconds.
    /// </summary>
    private (Picture Picture, string Log) Run(string name, string data, int frames, string script, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        var png = Path.Combine(_folder, name + ".png");
        // Pictures outlive a test run, so an old one is removed first; otherwise a run that wrote
        // none could be judged by the previous picture. Deleting a file that does not exist does
        // nothing.
        File.Delete(png);
        var file = Path.Combine(_folder, name + ".txt");
        File.WriteAllText(file, script);
        var result = DesktopProcess.Run(timeout ?? Timeout, environment, "--mute", "--seed", "3", "--screenshot", png, "--after-frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--input-script", file);
        _output.WriteLine(result.Output);
        Assert.DoesNotContain("Failed to package character", result.Output);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        var log = File.ReadAllText(Path.Combine(data, "logs", "ironvale.log"));
        Assert.DoesNotContain("[Error]", log);
        // A click on a path that cannot be clicked is only logged, so without this check a renamed
        // control would be skipped unnoticed and the test would go on.
        Assert.DoesNotContain("cannot click", log);
        Assert.DoesNotContain("has no glyph", log);
        return (Picture.Load(png), log);
    }

    [WindowFact]
    public void The_gear_opens_the_panel_and_a_lower_master_volume_reaches_the_audio_output_and_survives_a_restart()
    {
        var data = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The three clicks on Down take the gain from 1.00 to 0.70, a step of 0.10 each. They
            // come after the click at frame 60 that opens the panel.
            var script = "frame 60 click-path SettingsOverlay/SettingsButton\n"
                + "frame 64 click-path " + Panel + "General/Volume/Down\n"
                + "frame 66 click-path " + Panel + "General/Volume/Down\n"
                + "frame 68 click-path " + Panel + "General/Volume/Down\n";
            var (panel, log) = Run("settings-panel", data, 80, script);

            Assert.Contains("Settings panel opened.", log);
            Assert.Contains("Master volume: output gain 1.00.", log);
            Assert.Contains("Master volume: output gain 0.70.", log);
            Assert.True(panel.Count(560, 50, 160, 50, Accent) > 300, "no panel title");

            // Same data folder and no input, so 0.70 can come only from the stored settings. The
            // check that 1.00 is absent shows that the output did not start at full volume first.
            var (_, again) = Run("settings-after-restart", data, 30, string.Empty);
            Assert.Contains("Master volume: output gain 0.70.", again);
            Assert.DoesNotContain("Master volume: output gain 1.00.", again);
        }
        finally
        {
            // The test only made up the name. If the program fails before creating the folder,
            // deleting it would throw and hide the real failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [WindowFact]
    public void Choosing_english_in_the_panel_relabels_the_open_menu_at_once()
    {
        var zh = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        var en = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both runs start in the Chinese environment with new folders, so English in the
            // second one comes from the click in the panel.
            var (chinese, zhLog) = Run("menu-before-switch-zh", zh, 90, string.Empty, Chinese);
            var script = "frame 60 click-path SettingsOverlay/SettingsButton\n"
                + "frame 64 click-path " + Panel + "General/Language/English\n"
                + "frame 68 click-path " + Panel + "CloseButton\n";
            var (english, log) = Run("menu-after-switch-en", en, 90, script, Chinese);

            Assert.Contains("current language is 'ChineseSimplified'", zhLog);
            Assert.Contains("Language switched to 'English'.", log);
            Assert.Contains("\"English\"", File.ReadAllText(Path.Combine(en, "settings.json")));

            // Same menu, same accent start button; its dark label is the wider "Start Game" now instead of "开始游戏"
            // (about 575 to 705 against 590 to 690).
            Assert.True(english.Count(450, 300, 380, 70, Accent) > 15000, "no start button after the switch");
            // Scans columns 450 to 829 and takes the first with a dark pixel in rows 320 to 353,
            // the height of the label. Without any dark pixel First throws and the test fails.
            int Left(Picture p) => Enumerable.Range(450, 380).First(x => Enumerable.Range(320, 34).Any(y => Dark(p[x, y])));
            int Right(Picture p) => Enumerable.Range(450, 380).Last(x => Enumerable.Range(320, 34).Any(y => Dark(p[x, y])));
            // With the edges given above, the widths are 705 - 575 = 130 and 690 - 590 = 100, and
            // 130 > 100 + 20 holds. An unchanged label would give equal widths and fail.
            Assert.True(Right(english) - Left(english) > Right(chinese) - Left(chinese) + 20, $"label {Left(chinese)}..{Right(chinese)} before, {Left(english)}..{Right(english)} after");
        }
        finally
        {
            foreach (var d in new[] { zh, en })
            {
                if (Directory.Exists(d))
                {
                    Directory.Delete(d, recursive: true);
                }
            }
        }
    }

    [WindowFact]
    public void The_keyboard_alone_opens_the_level_list_closes_its_ad_and_comes_back_with_a_visible_focus_on_the_way()
    {
        var data = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        var data2 = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A run of its own that stops two frames after the second Down, because the picture is
            // taken at the end and the full script would already have left this focus.
            var (focused, _) = Run("keyboard-focus", data2, 64, "frame 60 key Down\nframe 62 key Down\n");
            // One Down and Enter press the start button, the first Escape closes the ad and the
            // second leaves the level list.
            var script = "frame 60 key Down\nframe 62 key Enter\nframe 80 key Escape\nframe 90 key Escape\n";
            var (back, log) = Run("keyboard-back-to-menu", data, 120, script);

            // A bright accent ring round the survival button (second from the top), none round the start button.
            Assert.True(focused.Count(440, 388, 400, 6, Accent) > 250, "no focus ring above the survival button");
            Assert.True(focused.Count(440, 288, 400, 4, Accent) < 100, "a focus ring round the start button");
            Assert.Contains("Host: ShowInterstitialAd().", log);
            Assert.True(back.Count(450, 300, 380, 70, Accent) > 15000, "not back on the menu");
        }
        finally
        {
            foreach (var d in new[] { data, data2 })
            {
                if (Directory.Exists(d))
                {
                    Directory.Delete(d, recursive: true);
                }
            }
        }
    }

    [WindowFact]
    public void Attack1_rebound_to_H_in_the_panel_attacks_with_H_and_no_longer_with_J()
    {
        var rebound = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        var plain = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Level 9001, then three taps of J and two of H, far enough apart that each one is a swing of its own.
            var play = "frame 90 click-path " + Forms + "MenuForm/MainPanel/StartButton\n"
                + "frame 110 click-path HostOverlay/InterstitialPanel/Window/CloseButton\n"
                + "frame 130 click-path " + Forms + "LevelForm/EnterButton\n"
                + "frame 360 key J\nframe 420 key J\nframe 480 key J\nframe 540 key H\nframe 600 key H\n";
            // Rebinding ends at frame 76 and play starts at 90, so the two scripts can be joined
            // with their frames still in ascending order.
            var rebind = "frame 60 click-path SettingsOverlay/SettingsButton\n"
                + "frame 64 click-path " + Panel + "KeysTab\n"
                + "frame 68 click-path " + Panel + "Keys/Attack1/Binding\n"
                + "frame 72 key H\n"
                + "frame 76 click-path " + Panel + "CloseButton\n";
            static int Blows(string log) => log.Split('\n').Count(l => l.Contains("[Debug] Hero blow:", StringComparison.Ordinal));

            // A level of 660 frames: on a busy machine it needs more than the menu tests.
            var (_, log) = Run("rebound-attack", rebound, 660, rebind + play, timeout: TimeSpan.FromSeconds(300));
            // The control run gets the same play script in a folder of its own; in the shared one
            // it would load the rebound key.
            var (_, plainLog) = Run("default-attack", plain, 660, play, timeout: TimeSpan.FromSeconds(300));

            // The panel stored the new key in the settings file and the game took it at once.
            Assert.Contains("Attack1=H|RightFaceLeft", log);
            var stored = new PersistentStore(Path.Combine(rebound, "settings.json"), new Engine.Diagnostics.EngineLog());
            // Reading the file through a new store checks what was saved, not only what was
            // logged. The expected text includes RightFaceLeft, so changing the key must leave
            // that part in place.
            Assert.Contains("Attack1=H|RightFaceLeft", stored.GetString(DesktopSettings.KeyBindingsKey, string.Empty), StringComparison.Ordinal);
            Assert.Contains("Load scene 'Assets/GameMain/Scenes/Main.scene.json' OK.", log);

            // With the defaults the three J taps swing and H does nothing; rebound, only the two H taps swing.
            Assert.Equal(3, Blows(plainLog));
            Assert.Equal(2, Blows(log));
        }
        finally
        {
            foreach (var d in new[] { rebound, plain })
            {
                if (Directory.Exists(d))
                {
                    Directory.Delete(d, recursive: true);
                }
            }
        }
    }

    [WindowFact]
    public void Every_screen_of_the_menus_draws_every_glyph_in_both_languages_with_the_help_and_the_frame_times()
    {
        // F3 is pressed once, so the frame figures stay on. F1 opens the help at 22, closes it at
        // 40 and opens it again at 90, which leaves it up for the picture at frame 100. In between
        // the script visits the panel, the contact and gift screens so that their text is drawn.
        var script = "frame 20 key F3\nframe 22 key F1\nframe 40 key F1\n"
            + "frame 42 click-path SettingsOverlay/SettingsButton\nframe 46 click-path " + Panel + "KeysTab\nframe 50 click-path " + Panel + "CloseButton\n"
            + "frame 54 click-path " + Forms + "MenuForm/Links/ContactButton\nframe 58 key Escape\n"
            + "frame 62 click-path " + Forms + "MenuForm/GiftButton\nframe 66 click-path " + Forms + "MenuForm/GiftPanel/Panel/OpenButton\n"
            + "frame 70 key Escape\nframe 74 click-path " + Forms + "MenuForm/GiftPanel/Panel/CloseButton\nframe 80 key Escape\nframe 82 key Escape\nframe 90 key F1\n";
        foreach (var (name, environment) in new[] { ("glyphs-en", (IReadOnlyDictionary<string, string>?)null), ("glyphs-zh", Chinese) })
        {
            // A new folder per language keeps settings saved in the first pass from deciding the
            // language of the second.
            var data = Path.Combine(Path.GetTempPath(), "ironvale-window-test-" + Guid.NewGuid().ToString("N"));
            try
            {
                // Run() fails on any "has no glyph" line of the log.
                var (picture, log) = Run(name, data, 100, script, environment);
                Assert.Contains("Settings panel opened.", log);

                // The help panel is up in the middle, the frame figures in the top left corner.
                Assert.True(picture.Count(12, 12, 300, 80, c => c.R > 165 && c.G > 165 && c.B > 165) > 300, "no frame-time figures");
                // The area covers the left part of the help panel over most of its height, so a
                // few stray light pixels do not reach 1500.
                Assert.True(picture.Count(240, 120, 200, 540, c => c.R > 165 && c.G > 165 && c.B > 165) > 1500, "no help rows");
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
}
