/*
 * Exercises the settings panel on top of a booted game: opening and closing it, changing volume,
 * language, switches and key bindings, and checking that the choices take effect and are stored.
 * The tests work through PanelGame, which joins a hosted game, its stored settings and the panel,
 * and records what the panel asks of the window and the input. Clicks go through the game's
 * pointer and are followed by a panel update. Storage is checked by reading the settings again
 * from the same world, or by booting a second game on the same folder after the first is disposed.
 */
using System.Globalization;
using Ironvale.Desktop.Audio;
using Ironvale.Desktop.Hosting;
using Ironvale.Desktop.Input;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Sound;
using Raylib_cs;

namespace Ironvale.Desktop.Tests.Hosting;

/// <summary>
/// These tests boot the game and read the static GameEntry, so they belong to the collection that
/// never runs in parallel.
/// </summary>
[Collection(SharedGameDefinition.Name)]
public sealed class SettingsPanelTests
{
    /// <summary>
    /// A path from a world root. HostedGame.Click tries a path as given before adding the form
    /// prefix, so this one works unchanged.
    /// </summary>
    private const string Window = "SettingsOverlay/SettingsPanel/Window/";

    /// <summary>The panel over a hosted game, wired as the program wires it, with what it asked for recorded.</summary>
    private sealed class PanelGame : IDisposable
    {
        public PanelGame(string? dataFolder = null, CultureInfo? culture = null)
        {
            // The recorder sits behind the gain wrapper, so the voice volumes it reports already
            // include the master gain.
            Output = new RecordingAudioOutput();
            Gain = new MasterGainOutput(Output);
            Game = new HostedGame(uiCulture: culture, dataFolder: dataFolder, audio: Gain);
            // The settings are read through the game's world, so the game has to boot first. The
            // stored volume is therefore applied to the gain only afterwards; later changes arrive
            // through the panel's first callback.
            Settings = new DesktopSettings(Game.World, new DesktopOptions());
            Gain.Gain = Settings.MasterVolume;
            // Only the gain is really applied. Full screen, vsync and bindings are recorded, one
            // list entry per request, so tests can check both the value and how often it was asked
            // for.
            Panel = new SettingsPanel(Game.World, Settings, KeyBindings.Parse(Settings.KeyBindings), new SettingsPanel.Actions(
                g => Gain.Gain = g,
                on => FullScreen.Add(on),
                on => VSync.Add(on),
                b => Bound.Add(b.Serialize())));
            // Tests click the gear right after construction, so the panel is started and updated,
            // and one game frame is run, before the constructor returns.
            Panel.Start();
            Panel.Update();
            Game.Step();
        }

        public HostedGame Game { get; }

        public RecordingAudioOutput Output { get; }

        public MasterGainOutput Gain { get; }

        public DesktopSettings Settings { get; }

        public SettingsPanel Panel { get; }

        public List<bool> FullScreen { get; } = new();

        public List<bool> VSync { get; } = new();

        public List<string> Bound { get; } = new();

        public void Click(string path)
        {
            // Game.Click steps the engine loop and the host; the panel's Update is called by hand,
            // as in the constructor.
            Game.Click(path);
            Panel.Update();
        }

        /// <summary>
        /// A missing object and an object without text both give "(none)", so a wrong path fails as
        /// a readable mismatch and not as a null reference.
        /// </summary>
        public string TextAt(string path) => Game.World.Find(path)?.GetComponent<Text>()?.Content ?? "(none)";

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_gear_on_the_menu_opens_the_panel_and_it_takes_the_clicks_meant_for_the_menu()
    {
        using var g = new PanelGame();
        Assert.NotNull(g.Game.World.Find("SettingsOverlay/SettingsButton"));

        g.Click("SettingsOverlay/SettingsButton");

        Assert.True(g.Panel.IsOpen);
        Assert.Null(g.Game.World.Find("SettingsOverlay/SettingsButton"));
        // Aims at the start button's centre and looks at what took the press. The button is still
        // shown, yet the hit lies under the panel, which proves that the panel shields the menu.
        var hit = g.Game.Click("MenuForm/MainPanel/StartButton");
        Assert.True(g.Game.IsShown("MenuForm/MainPanel/StartButton"));
        Assert.StartsWith("SettingsOverlay/SettingsPanel", hit?.Path);

        g.Click(Window + "CloseButton");
        Assert.False(g.Panel.IsOpen);
        Assert.NotNull(g.Game.World.Find("SettingsOverlay/SettingsButton"));
    }

    [Fact]
    public void Master_volume_scales_every_voice_of_every_group_leaves_the_group_volumes_alone_and_survives_a_restart()
    {
        // The folder is made here because two games share it in turn. HostedGame does not delete a
        // folder it was given, so the finally block does.
        var data = HostedGame.NewDataFolder();
        try
        {
            float musicSetting, soundSetting;
            using (var g = new PanelGame(data))
            {
                // With -1 as the default, the comparison after the volume change would also fail
                // if a key that was absent had been written meanwhile.
                musicSetting = GameEntry.Setting.GetFloat(Constant.Setting.MusicVolume, -1f);
                soundSetting = GameEntry.Setting.GetFloat(Constant.Setting.SoundVolume, -1f);
                // Past the music's fade-in, so its volume holds still.
                g.Game.RunFor(4);
                // The menu music must be the only voice playing. The same voice object is read
                // again after the clicks, so its volume has to follow the gain while it plays.
                var music = Assert.Single(g.Output.PlayingVoices);
                var heard = music.Volume;
                Assert.True(heard > 0f);

                g.Click("SettingsOverlay/SettingsButton");
                // Four clicks bring the gain from 1 to 0.6, or 0.1 a click. The music was measured
                // at gain 1, so it must now sound at 0.6 times that volume.
                for (var i = 0; i < 4; i++)
                {
                    g.Click(Window + "General/Volume/Down");
                }

                Assert.Equal(0.6f, g.Gain.Gain, 3);
                Assert.Equal(heard * 0.6f, music.Volume, 3);
                Assert.Equal("60 %", g.TextAt(Window + "General/Volume/Value"));
                // A voice started after the change must be scaled too. The click is the newest
                // voice, hence the last in the list, and its volume is the group's own volume
                // times 0.6.
                GameEntry.Sound.PlayUISound(1);
                g.Game.Step();
                var click = g.Output.Voices[^1];
                Assert.Equal(click.Playback.Volume, 0.6f * GameEntry.Sound.GetSoundGroup(SoundExtension.UISoundGroupName)!.Volume, 3);
                Assert.Equal(musicSetting, GameEntry.Setting.GetFloat(Constant.Setting.MusicVolume, -1f));
                Assert.Equal(soundSetting, GameEntry.Setting.GetFloat(Constant.Setting.SoundVolume, -1f));
            }

            // The first game was disposed at the end of its using block, so this one can know the
            // volume only from the folder.
            using (var again = new PanelGame(data))
            {
                Assert.Equal(0.6f, again.Settings.MasterVolume, 3);
                Assert.Equal(0.6f, again.Gain.Gain, 3);
                Assert.Contains("\"Desktop.MasterVolume\"", File.ReadAllText(Path.Combine(data, "settings.json")));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Choosing_a_language_relabels_the_open_menu_and_the_panel_at_once_and_is_kept()
    {
        var data = HostedGame.NewDataFolder();
        try
        {
            // The new folder holds no language choice, so the UI culture makes the game start in
            // English.
            using (var g = new PanelGame(data, CultureInfo.GetCultureInfo("en-US")))
            {
                // Holding on to this component means the later check sees the open menu's own
                // label change, not a label on a rebuilt form.
                var start = g.Game.World.Find(HostedGame.Forms + "MenuForm/MainPanel/StartButton/Label")!.GetComponent<Text>()!;
                Assert.Equal("Start Game", start.Content);
                g.Click("SettingsOverlay/SettingsButton");
                Assert.Equal("Master volume", g.TextAt(Window + "General/Volume/Label"));

                g.Click(Window + "General/Language/Chinese");

                Assert.Equal("开始游戏", start.Content);
                Assert.Equal("主音量", g.TextAt(Window + "General/Volume/Label"));
                Assert.Equal("关", g.TextAt(Window + "General/FullScreen/Toggle/Label"));
                Assert.Equal("3 · 良好", g.TextAt(Window + "General/Quality/Value"));
            }

            // Starts under the English culture again, so only the stored choice can make the
            // language Chinese. The game is disposed when the try block ends, before the folder is
            // deleted.
            using var again = new HostedGame(uiCulture: CultureInfo.GetCultureInfo("en-US"), dataFolder: data);
            Assert.Equal(Language.ChineseSimplified, GameEntry.Localization.Language);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_switches_are_applied_stored_under_desktop_keys_and_read_back()
    {
        using var g = new PanelGame();
        g.Click("SettingsOverlay/SettingsButton");
        // Later checks are relative to this level, because the starting level depends on the
        // device model.
        var before = g.Game.World.Quality.Level;

        g.Click(Window + "General/FullScreen/Toggle");
        g.Click(Window + "General/VSync/Toggle");
        g.Click(Window + "General/PauseOnFocusLoss/Toggle");
        g.Click(Window + "General/Interstitials/Toggle");
        g.Click(Window + "General/Quality/Down");

        // Comparing whole lists also shows that wiring up the panel asked for nothing and that one
        // click asked exactly once.
        Assert.Equal(new[] { true }, g.FullScreen);
        Assert.Equal(new[] { false }, g.VSync);
        Assert.Equal(before - 1, g.Game.World.Quality.Level);
        // A new instance has to take its values from the store, so the panel's own copy cannot
        // make these checks pass.
        var stored = new DesktopSettings(g.Game.World, new DesktopOptions());
        Assert.True(stored.FullScreen);
        Assert.False(stored.VSync);
        Assert.True(stored.PauseOnFocusLoss);
        Assert.False(stored.InterstitialAds);
        Assert.Equal(before - 1, stored.QualityLevel);
        var file = File.ReadAllText(Path.Combine(g.Game.DataFolder, "settings.json"));
        foreach (var key in new[] { "Desktop.FullScreen", "Desktop.VSync", "Desktop.PauseOnFocusLoss", "Desktop.InterstitialAds", "Desktop.QualityLevel" })
        {
            Assert.Contains("\"" + key + "\"", file);
        }

        // The panel keeps its level under its own desktop key and leaves the game's key unwritten.
        Assert.DoesNotContain("\"Setting.QualityLevel\"", file);

        // With the ad panels off, the level list opens without one.
        g.Click(Window + "CloseButton");
        g.Game.ClickButton("MenuForm/MainPanel/StartButton");
        g.Game.Step(3);
        Assert.False(g.Game.Host.IsPanelOpen);
    }

    /// <summary>
    /// Here taken means that the panel accepted the key, not that the key was in use. H is free and
    /// gets bound; K already serves Skill 1, and F1 and the up arrow are refused as well. The last
    /// value is text the message must contain.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.H, true, "H")]
    [InlineData(KeyboardKey.K, false, "Skill 1")]
    [InlineData(KeyboardKey.F1, false, "F1")]
    [InlineData(KeyboardKey.Up, false, "↑")]
    public void Rebinding_attack_takes_a_free_key_and_refuses_a_taken_or_reserved_one_with_a_message(KeyboardKey key, bool taken, string named)
    {
        using var g = new PanelGame();
        g.Panel.Open();
        g.Click(Window + "KeysTab");
        g.Click(Window + "Keys/Attack1/Binding");
        Assert.Equal(InputNames.Attack1, g.Panel.Capturing);

        // True even for a refused key: while a capture is running the panel uses up the key,
        // whether or not it binds it.
        Assert.True(g.Panel.OfferKey(key));

        Assert.Contains(named, g.Panel.Message);
        // After a refusal attack keeps its default J, the capture stays open for another try and
        // no binding change is reported.
        Assert.Equal(taken ? key : KeyboardKey.J, g.Panel.Bindings.KeyOf(InputNames.Attack1));
        Assert.Equal(taken ? null : InputNames.Attack1, g.Panel.Capturing);
        Assert.Equal(taken ? 1 : 0, g.Bound.Count);
        if (taken)
        {
            Assert.Equal(key, KeyBindings.Parse(g.Settings.KeyBindings).KeyOf(InputNames.Attack1));
            Assert.Contains(KeyBindings.Parse(g.Settings.KeyBindings).ToMap().Buttons, b => b.Name == InputNames.Attack1 && b.Keys.SequenceEqual(new[] { key }));
        }
    }

    [Fact]
    public void A_gamepad_button_can_be_bound_and_reset_to_defaults_puts_every_input_back()
    {
        using var g = new PanelGame();
        g.Panel.Open();
        g.Click(Window + "KeysTab");
        g.Click(Window + "Keys/Fly/Binding");
        // This button already belongs to Jump, so the offer is refused with a message naming that
        // action. The capture stays open, which is why the next offer binds the trigger without
        // another click.
        Assert.True(g.Panel.OfferPad(GamepadButton.RightFaceDown));
        Assert.Contains("Jump", g.Panel.Message);
        Assert.True(g.Panel.OfferPad(GamepadButton.RightTrigger2));
        Assert.Equal(GamepadButton.RightTrigger2, g.Panel.Bindings.PadOf(InputNames.Fly));
        Assert.Contains("Take off / land", g.TextAt(Window + "Message"));

        g.Click(Window + "Keys/ResetButton");

        // Checked on the panel and again on the stored text, since a reset that was not saved
        // would be lost at the next start.
        Assert.True(g.Panel.Bindings.IsDefault);
        Assert.True(KeyBindings.Parse(g.Settings.KeyBindings).IsDefault);
        Assert.Equal("F  ·  LB", g.TextAt(Window + "Keys/Fly/Binding/Label"));
    }

    [Fact]
    public void Escape_while_waiting_for_a_key_cancels_and_a_second_escape_closes_the_panel()
    {
        using var g = new PanelGame();
        g.Panel.Open();
        g.Panel.BeginCapture(InputNames.Skill2);

        // Escape counts as used but is not bound; it ends the capture and leaves the panel open.
        Assert.True(g.Panel.OfferKey(KeyboardKey.Escape));
        Assert.Null(g.Panel.Capturing);
        Assert.True(g.Panel.IsOpen);
        // Back returns true when it closed the panel and false when there was nothing to close, so
        // a caller can tell whether the key press was used.
        Assert.True(g.Panel.Back());
        Assert.False(g.Panel.IsOpen);
        Assert.False(g.Panel.Back());
    }
}
