/*
 * Checks the main menu's buttons, gift panel and music switch in a booted game. Tests click by
 * path through MenuGame and then read the menu procedure, the live or saved settings, and the
 * calls recorded by the host. The survival tests turn on one flag: a reward sets it, and entering
 * survival clears it. The music tests depend on the stored Sound volume, so they keep a data
 * folder across two games or fill one before the boot.
 */
using Ironvale.Engine.Ui;
using Ironvale.Framework.Localization;
using Ironvale.Game.Tests.Host;
using Velmora;

namespace Ironvale.Game.Tests.Ui;

public sealed class MenuFormTests
{
    private const string Survival = "MenuForm/MainPanel/SurvivalButton";

    [Fact(DisplayName = "Survival with the unlock flag set starts a survival game at once and clears and saves the flag")]
    public void UnlockedSurvivalStartsAtOnce()
    {
        using var g = new MenuGame();
        // Sets the flag directly, without any host reward, so the click below should need no
        // video.
        GameEntry.Setting.SetBool(Constant.Setting.IsUnlock, true);

        g.Click(Survival);

        Assert.Equal(GameMode.Survival, g.Menu.CurrentGameMode);
        Assert.True(g.Menu.IsStartGame);
        Assert.Null(g.Find<MenuForm>());
        // The default passed is true, so a missing key would fail the check: the flag must be
        // stored as false, not just removed. The same trick is used on the saved file.
        Assert.False(GameEntry.Setting.GetBool(Constant.Setting.IsUnlock, true));
        // SavedSettings runs one frame first, because saves are written at the end of a frame.
        Assert.True(g.SavedSettings().HasKey(Constant.Setting.IsUnlock));
        Assert.False(g.SavedSettings().GetBool(Constant.Setting.IsUnlock, true));
        Assert.Empty(g.Host.CallsOf(Constant.AdMethodName.ShowRewardedVideoAd));
        g.Game.RunUntilProcedure<ProcedureChangeScene>();
        Assert.Equal((int)GameMode.Survival, GameEntry.DataNode.GetData<Framework.Variables.VarInt>(Constant.ProcedureData.GameMode).Value);
    }

    [Fact(DisplayName = "Without the flag, survival asks for a rewarded video \"EnterSurvivalGame\" and starts nothing")]
    public void LockedSurvivalAsksForAVideo()
    {
        using var g = new MenuGame();

        // Two taps must give two requests, so an unanswered first request does not block the
        // second. Neither starts a game.
        g.Click(Survival);
        g.Click(Survival);

        var videos = g.Host.CallsOf(Constant.AdMethodName.ShowRewardedVideoAd).ToList();
        Assert.Equal(2, videos.Count);
        Assert.All(videos, args => Assert.Equal(new object[] { "EnterSurvivalGame" }, args));
        Assert.False(g.Menu.IsStartGame);
        Assert.NotNull(g.Find<MenuForm>());
    }

    [Fact(DisplayName = "The host's survival reward while the menu is open starts a survival game and leaves the flag cleared")]
    public void SurvivalRewardWithTheMenuOpen()
    {
        using var g = new MenuGame();
        // The tap comes first to keep the real order: the menu asks with this text, and the host
        // answers with the same text.
        g.Click(Survival);

        Assert.True(g.HostSends("OnRewardedVideoAdSuccess", "EnterSurvivalGame"));

        Assert.True(g.Menu.IsStartGame);
        Assert.Equal(GameMode.Survival, g.Menu.CurrentGameMode);
        Assert.False(g.SavedSettings().GetBool(Constant.Setting.IsUnlock, true));
        Assert.Null(g.Find<MenuForm>());
        // The log line ("unlock and enter survival mode") must appear once, which would catch a
        // reward handled twice.
        Assert.Equal(1, g.Count(Engine.Diagnostics.LogLevel.Info, "解锁并进入生存模式"));
    }

    [Fact(DisplayName = "The survival reward while the menu is closed only keeps the flag, and the next tap enters at once")]
    public void SurvivalRewardWithTheMenuClosed()
    {
        using var g = new MenuGame();
        var menu = g.MenuForm;
        // The form is gone but the game is still in the menu procedure, so a reward finds no open
        // menu to start from.
        menu.Close(true);

        // This reward arrives through another host method than in the test above. The name is sent
        // as text and must match the receiver's spelling exactly.
        g.HostSends("OnFullScreeAdSuccess", "EnterSurvivalGame");
        // The default is false here, so a stored true is needed to pass.
        Assert.True(g.SavedSettings().GetBool(Constant.Setting.IsUnlock, false));
        Assert.False(g.Menu.IsStartGame);

        // The form gets the menu procedure as its user data, as it needs it to start a game. The
        // tap then uses up the kept flag, so no video is requested.
        g.Open<MenuForm>(UIFormId.MenuForm, g.Menu);
        g.Click(Survival);
        Assert.True(g.Menu.IsStartGame);
        Assert.Empty(g.Host.CallsOf(Constant.AdMethodName.ShowRewardedVideoAd));
    }

    [Fact(DisplayName = "With simulated rewards a survival tap pays out at once and starts the game")]
    public void SimulatedRewardStartsSurvival()
    {
        using var g = new MenuGame(simulateRewards: true);

        g.Click(Survival);

        // The request is still recorded by the host, but no HostSends is needed: the simulated
        // reward follows within the click.
        Assert.Equal(new object[] { "EnterSurvivalGame" }, Assert.Single(g.Host.CallsOf(Constant.AdMethodName.ShowRewardedVideoAd)));
        Assert.True(g.Menu.IsStartGame);
        Assert.Equal(GameMode.Survival, g.Menu.CurrentGameMode);
        Assert.False(GameEntry.Setting.GetBool(Constant.Setting.IsUnlock, true));
    }

    [Theory(DisplayName = "The gift panel shows pages 1 to 3 in the player's language, hides after page 3, and every tap asks for a video without arguments")]
    [InlineData("OpenButton", "zh-CN", "惊雷斩", "雷霆万钧", "装甲变身")]
    [InlineData("CloseButton", "zh-CN", "惊雷斩", "雷霆万钧", "装甲变身")]
    [InlineData("OpenButton", "en-GB", "Thunder Slash", "Thunderbolt Fury", "Armor Transform")]
    public void GiftPanelPages(string button, string culture, string page1, string page2, string page3)
    {
        // The culture is given at boot, so the game picks its language from it before the captions
        // are set.
        using var g = new MenuGame(uiCulture: System.Globalization.CultureInfo.GetCultureInfo(culture));
        var menu = g.MenuForm;
        g.Click("MenuForm/GiftButton");
        Assert.False(g.IsShown("MenuForm/GiftButton"));
        var caption = g.Component<Text>("MenuForm/GiftPanel/Panel/Caption");
        var picture = g.Component<Image>("MenuForm/GiftPanel/Panel/Picture");
        // The state before the first tap is recorded too, so three taps give four entries.
        var seen = new List<(int, string, string?)> { (menu.CurrentGiftId, caption.Content, picture.Sprite) };

        for (var tap = 0; tap < 3; tap++)
        {
            g.Click("MenuForm/GiftPanel/Panel/" + button);
            seen.Add((menu.CurrentGiftId, caption.Content, picture.Sprite));
        }

        // Page 3 appears twice because the last tap hides the panel without moving the page: 1, 2,
        // 3, 3. The caption and picture can still be read then, since Component also finds
        // inactive objects.
        Assert.Equal(
            new (int, string, string?)[]
            {
                (1, page1, "GiftThunderSlash"), (2, page2, "GiftThunderStorm"), (3, page3, "GiftArmor"), (3, page3, "GiftArmor"),
            },
            seen);
        Assert.False(g.IsShown("MenuForm/GiftPanel"));
        var videos = g.Host.CallsOf(Constant.AdMethodName.ShowRewardedVideoAd).ToList();
        Assert.Equal(3, videos.Count);
        Assert.All(videos, args => Assert.Empty(args));
    }

    [Theory(DisplayName = "The menu's link buttons call the host's method of the same name without arguments")]
    [InlineData("MenuForm/Links/MoreGamesButton", "MoreWonderful")]
    [InlineData("MenuForm/Links/ContactButton", "ShowContact")]
    [InlineData("MenuForm/Links/PrivacyButton", "PrivacyPolicy")]
    public void LinkButtonsCallTheHost(string path, string method)
    {
        using var g = new MenuGame();
        // Drops the calls made while booting, so the single call left belongs to the click.
        g.Host.Calls.Clear();

        g.Click(path);

        var call = Assert.Single(g.Host.Calls);
        Assert.Equal(method, call.Method);
        Assert.Empty(call.Args);
    }

    [Theory(DisplayName = "Exit closes the app when the host allows it, else asks the host to quit with the game's language")]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ExitButton(int allow, bool closesItself)
    {
        var host = new RecordingHost();
        host.Answers[Constant.AdMethodName.AllowZenmoQuit] = allow;
        using var g = new MenuGame(host: host);
        var language = GameEntry.Localization.Language;

        g.Click("MenuForm/MainPanel/ExitButton");

        // With the answer 0 the app quits by itself and the host gets no Quit call. With 1 the app
        // keeps running and passes its language to the host as a number.
        Assert.Equal(closesItself, HostPlayer.Of(g.World).QuitRequested);
        var quits = g.Host.CallsOf(Constant.AdMethodName.Quit).ToList();
        if (closesItself)
        {
            Assert.Empty(quits);
        }
        else
        {
            Assert.Equal(new object[] { (int)language }, Assert.Single(quits));
            // Rules out a match in which the game had no language at all and passed on the
            // unspecified value.
            Assert.NotEqual(Language.Unspecified, language);
        }
    }

    [Fact(DisplayName = "The music switch off stops the music and saves the Sound group at 0; after a restart it starts off and one tap brings sound back")]
    public void MusicSwitch()
    {
        var data = Support.TestGame.NewDataFolder();
        try
        {
            // The block ends the first game before the second one boots on the same folder.
            using (var g = new MenuGame(data))
            {
                var menu = g.MenuForm;
                var picture = g.Component<Image>("MenuForm/MusicButton");
                Assert.True(menu.IsPlayMusic);
                Assert.Equal("MusicOn", picture.Sprite);
                // A serial id means that music is playing; null means that it has stopped.
                Assert.NotNull(GameEntry.Sound.GetMusicSerialId());

                g.Click("MenuForm/MusicButton");

                Assert.False(menu.IsPlayMusic);
                Assert.Equal("MusicOff", picture.Sprite);
                Assert.Null(GameEntry.Sound.GetMusicSerialId());
                Assert.Equal(0f, GameEntry.Sound.GetVolume(SoundExtension.SoundGroupName));
                // The default of -1 keeps a missing entry apart from a saved volume of 0.
                Assert.Equal(0f, g.SavedSettings().GetFloat(Constant.Setting.SoundVolume, -1f));
            }

            using var again = new MenuGame(data);
            var menuAgain = again.MenuForm;
            Assert.False(menuAgain.IsPlayMusic);
            Assert.Equal("MusicOff", again.Component<Image>("MenuForm/MusicButton").Sprite);
            Assert.Null(GameEntry.Sound.GetMusicSerialId());
            Assert.Equal(0f, GameEntry.Sound.GetVolume(SoundExtension.SoundGroupName));

            // Nothing but the stored 0 tells this second game that music was off, so one tap must
            // both restore volume 1 and start the music again.
            again.Click("MenuForm/MusicButton");

            Assert.True(menuAgain.IsPlayMusic);
            Assert.Equal("MusicOn", again.Component<Image>("MenuForm/MusicButton").Sprite);
            Assert.Equal(1f, GameEntry.Sound.GetVolume(SoundExtension.SoundGroupName));
            Assert.Equal(1f, again.SavedSettings().GetFloat(Constant.Setting.SoundVolume, -1f));
            var music = GameEntry.Sound.GetMusicSerialId();
            Assert.NotNull(music);
            // The music has a serial id at once, but its asset is checked two frames later, when
            // the sound agent has had time to receive it.
            again.Step(2);
            Assert.Equal(AssetUtility.GetMusicAsset("MenuTheme"), GameEntry.Sound.GetSoundAgent(music!.Value)?.SoundAssetName);
        }
        finally
        {
            Support.TestGame.DeleteFolder(data);
        }
    }

    /// <summary>
    /// Null stands for a player without a settings file. The 0.25 row shows that a low volume still
    /// counts as on; just 0 is off.
    /// </summary>
    public static TheoryData<float?, bool> StoredVolumes => new()
    {
        { null, true },
        { 1f, true },
        { 0.25f, true },
        { 0f, false },
    };

    [Theory(DisplayName = "A new menu's music switch starts in the state the stored Sound volume gives (off only at 0)")]
    [MemberData(nameof(StoredVolumes))]
    public void MusicSwitchStartsFromTheStoredVolume(float? stored, bool expectedOn)
    {
        var data = Support.TestGame.NewDataFolder();
        try
        {
            // The volume is written before the boot under the settings component's own file name,
            // so the game finds it as a stored setting. For null nothing is written.
            if (stored is { } volume)
            {
                Directory.CreateDirectory(data);
                var file = new Engine.Storage.PersistentStore(Path.Combine(data, Framework.Setting.SettingComponent.DefaultFileName), new Engine.Diagnostics.EngineLog());
                file.SetFloat(Constant.Setting.SoundVolume, volume);
                // A failed write would leave the game with its default volume and make the result
                // below meaningless.
                Assert.True(file.Save());
            }

            using var g = new MenuGame(data);

            Assert.Equal(expectedOn, g.MenuForm.IsPlayMusic);
            Assert.Equal(expectedOn ? "MusicOn" : "MusicOff", g.Component<Image>("MenuForm/MusicButton").Sprite);
            Assert.Equal(expectedOn, GameEntry.Sound.GetMusicSerialId() is not null);
        }
        finally
        {
            Support.TestGame.DeleteFolder(data);
        }
    }
}
