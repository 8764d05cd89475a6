/*
 * Drives the level list by clicks in a headless game and checks locks, selection, the stored level
 * and ad requests. The tests boot a MenuGame, go from the menu to the list through OpenLevels, and
 * then compare the form's own state with the calls the recording host has kept. Rewards go the
 * other way: HostSends delivers them to the game as the host would. The unlock test boots twice on
 * one data folder to show that the result is saved.
 */
using Ironvale.Engine.Ui;
using Ironvale.Framework.Variables;
using Ironvale.Game.Tests.Host;

namespace Ironvale.Game.Tests.Ui;

public sealed class LevelFormTests
{
    /// <summary>
    /// Needs the main menu to be open, because it clicks the Start button by path. The step runs
    /// the frame in which the list opens; a list that is still missing throws with the game's
    /// logged problems, so a later assertion does not fail on a null form.
    /// </summary>
    private static LevelForm OpenLevels(MenuGame g)
    {
        g.Click("MenuForm/MainPanel/StartButton");
        g.Step();
        return g.Find<LevelForm>() ?? throw new InvalidOperationException("The level list did not open.\n" + g.Game.Problems());
    }

    /// <summary>
    /// Single throws when a level is missing or listed twice, so a broken list cannot pass for an
    /// unlocked one.
    /// </summary>
    private static bool Locked(LevelForm form, int level) => form.LevelItems.Single(i => i.Level == level).LockGo!.ActiveSelf;

    [Fact(DisplayName = "Start opens the level list in order from 9001 with every level but 9001 locked on a fresh install, 9001 selected")]
    public void FreshInstallShowsEveryLevelLocked()
    {
        using var g = new MenuGame();
        // Survival is set beforehand so that the check for Simple below proves that Start sets the
        // mode, and does not just read a default.
        g.Menu.SetCurrentGameMode(GameMode.Survival);

        var form = OpenLevels(g);

        Assert.Null(g.Find<MenuForm>());
        Assert.Equal(GameMode.Simple, g.Menu.CurrentGameMode);
        // The range runs from 9001 to 9010, and the sequence comparison checks order as well as
        // content.
        Assert.Equal(Enumerable.Range(9001, 10), form.LevelItems.Select(i => i.Level));
        Assert.All(form.LevelItems, i => Assert.Equal(i.Level != 9001, i.LockGo!.ActiveSelf));
        Assert.Equal(9001, form.CurrentSelectLevel);
        Assert.All(form.LevelItems, i => Assert.Equal(i.Level == 9001 ? form.selectedColor : form.normalColor, i.GetComponent<Image>()!.Color));
    }

    [Fact(DisplayName = "Entering with the default selection stores level 9001, starts the game and closes the list")]
    public void EnterStartsTheDefaultLevel()
    {
        using var g = new MenuGame();
        OpenLevels(g);

        // No card was clicked, so the level stored by this button can come from the default
        // selection alone.
        g.Click("LevelForm/EnterButton");

        Assert.Equal(9001, GameEntry.DataNode.GetData<VarInt>(Constant.DataNode.CurrentLevel).Value);
        Assert.True(g.Menu.IsStartGame);
        Assert.Null(g.Find<LevelForm>());
        g.Game.RunUntilProcedure<ProcedureChangeScene>();
        Assert.Equal((int)GameMode.Simple, GameEntry.DataNode.GetData<VarInt>(Constant.ProcedureData.GameMode).Value);
    }

    [Fact(DisplayName = "The third lock asks for a video with \"2\"; the host's reward unlocks 9003 at once, and it survives a restart")]
    public void RewardedVideoUnlocksTheThirdLevel()
    {
        // The test owns the folder, so the settings outlive the first game and the second one can
        // read them.
        var data = Support.TestGame.NewDataFolder();
        try
        {
            using (var g = new MenuGame(data))
            {
                var form = OpenLevels(g);
                g.Click("LevelForm/LevelItemsBg/Level9003");
                // Single checks that there was one request and hands back its arguments. The "2"
                // is the zero-based place of 9003 in a list that starts at 9001.
                Assert.Equal(new object[] { "2" }, Assert.Single(g.Host.CallsOf(Constant.AdMethodName.ShowRewardedVideoAd)));
                Assert.Equal(9001, form.CurrentSelectLevel);
                Assert.True(Locked(form, 9003));

                Assert.True(g.HostSends("OnRewardedVideoAdSuccess", "2"));

                // The range is 9002 to 9010; without 9003 eight levels remain, so a reward that
                // opened a second lock would fail here.
                Assert.Equal(Enumerable.Range(9002, 9).Where(l => l != 9003), form.LevelItems.Where(i => i.LockGo!.ActiveSelf).Select(i => i.Level));
                g.Click("LevelForm/LevelItemsBg/Level9003");
                Assert.Equal(9003, form.CurrentSelectLevel);
                Assert.Equal(form.selectedColor, form.LevelItems[2].GetComponent<Image>()!.Color);
                Assert.Equal(form.normalColor, form.LevelItems[0].GetComponent<Image>()!.Color);
            }

            // This game is disposed at the end of the try block, before the finally block deletes
            // the folder it uses.
            using var again = new MenuGame(data);
            var list = OpenLevels(again);
            Assert.False(Locked(list, 9003));
            Assert.True(Locked(list, 9004));
        }
        finally
        {
            Support.TestGame.DeleteFolder(data);
        }
    }

    [Fact(DisplayName = "Return reopens the menu, which can open the list again")]
    public void ReturnGoesBackToTheMenu()
    {
        using var g = new MenuGame();
        OpenLevels(g);

        g.Click("LevelForm/ReturnButton");
        g.Step();

        Assert.Null(g.Find<LevelForm>());
        Assert.NotNull(g.Find<MenuForm>());
        OpenLevels(g);
    }

    [Theory(DisplayName = "The list asks for an interstitial when it opens, and on the overseas build one more when it closes")]
    [InlineData("-1", 2)]
    [InlineData("0", 1)]
    [InlineData("7", 1)]
    public void InterstitialsAroundTheList(string appType, int expected)
    {
        // The host's answer is prepared before the boot, so it is in place whenever the game asks
        // for the app type.
        var host = new RecordingHost();
        host.Answers[Constant.AdMethodName.GetAppType] = appType;
        using var g = new MenuGame(host: host);
        OpenLevels(g);
        // Enter closes the list. With "-1" the count is one for opening plus one for closing, 2;
        // with "0" or "7" it stays at 1.
        g.Click("LevelForm/EnterButton");

        var interstitials = g.Host.CallsOf(Constant.AdMethodName.ShowInterstitialAd).ToList();
        Assert.Equal(expected, interstitials.Count);
        Assert.All(interstitials, args => Assert.Empty(args));
    }

    [Fact(DisplayName = "Level 9001 never shows a lock, not after a refresh either, and its card never asks for a rewarded video")]
    public void FirstLevelIsNeverLocked()
    {
        using var g = new MenuGame();
        var form = OpenLevels(g);
        var first = form.LevelItems.Single(i => i.Level == 9001);

        Assert.False(first.LockGo!.ActiveSelf);
        // A direct state change and a reward from the host both go through code that could bring
        // the lock back; the assertion after each shows that it stays hidden.
        first.SetLockState(false);
        Assert.False(first.LockGo.ActiveSelf);
        Assert.True(g.HostSends("OnRewardedVideoAdSuccess", "1"));
        Assert.False(Locked(form, 9001));

        g.Click("LevelForm/LevelItemsBg/Level9001");
        // The lock is forced visible so that the next click can land on it. Even then the click
        // must not ask for a video or move the selection away from 9001.
        first.LockGo.SetActive(true);
        g.Click("LevelForm/LevelItemsBg/Level9001/" + LevelItem.LockName);

        Assert.Empty(g.Host.CallsOf(Constant.AdMethodName.ShowRewardedVideoAd));
        Assert.Equal(9001, form.CurrentSelectLevel);
        Assert.True(Locked(form, 9003));
    }
}
