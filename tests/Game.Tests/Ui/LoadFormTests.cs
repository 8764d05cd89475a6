/*
 * Checks what the loading form shows, what it resets when it opens, and how it closes. Two tests
 * reopen it through ReopenWith on a procedure whose progress they set by hand. The closing test
 * walks the real way from the menu into a level and fires the event itself. The failure test boots
 * a plain TestGame, because MenuGame waits for a menu that a broken data table keeps from opening.
 */
using Ironvale.Engine.Ui;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Ui;

public sealed class LoadFormTests
{
    /// <summary>
    /// Passed to the form as user data, so a test decides what the form reads. LoadError stays null
    /// here, which is why the failure text is expected to be empty.
    /// </summary>
    private sealed class Loading : ILoadingProcedure
    {
        public float LoadProgress { get; set; }

        public LoadFailure? LoadError { get; set; }
    }

    private static (LoadForm Form, Loading Loading) ReopenWith(MenuGame g)
    {
        // The form from the boot is still loaded when the menu is up. It is closed first, so that
        // the form found afterwards is the one opened on the new procedure.
        g.Find<LoadForm>()!.Close(true);
        var loading = new Loading();
        return (g.Open<LoadForm>(UIFormId.LoadForm, loading), loading);
    }

    [Theory(DisplayName = "The loading bar and its text follow the loading procedure's progress every frame")]
    [InlineData(0f, "0.00 %")]
    [InlineData(0.4567f, "45.67 %")]
    [InlineData(1f, "100.00 %")]
    public void ProgressFollowsTheProcedure(float progress, string text)
    {
        using var g = new MenuGame();
        var (_, loading) = ReopenWith(g);

        // Progress changes after the form has opened, so the expected values show that a later
        // frame reads it again. The range is 0 to 1: 0.4567 fills the bar to 0.4567 and is written
        // as 45.67 %.
        loading.LoadProgress = progress;
        g.Step();

        Assert.Equal(progress, g.Component<Image>("LoadForm/ProgressBar/Fill").FillAmount);
        Assert.Equal(text, g.Component<Text>("LoadForm/Percent").Content);
        Assert.Equal(string.Empty, g.Component<Text>("LoadForm/Failure").Content);
    }

    [Fact(DisplayName = "Opening the loading form resets the hero choice to hero 0, with hero 2 as the one before")]
    public void OpeningResetsTheHeroes()
    {
        using var g = new MenuGame();
        // Both nodes start at values other than the expected 0 and 2, so the result can come from
        // the reset alone.
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.HeroIndex, 1);
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.HeroIndexLastTime, 0);

        ReopenWith(g);

        Assert.Equal(0, GameEntry.DataNode.GetData<VarInt>(Constant.DataNode.HeroIndex).Value);
        Assert.Equal(2, GameEntry.DataNode.GetData<VarInt>(Constant.DataNode.HeroIndexLastTime).Value);
    }

    [Fact(DisplayName = "Starting a level shows the loading form again; the close-loading event closes it at once and tells the HUD a frame later")]
    public void CloseLoadingEventClosesAtOnce()
    {
        using var g = new MenuGame();
        // The instance is kept to show further down that the same form is used again for the
        // level.
        var form = g.Find<LoadForm>()!;
        g.Click("MenuForm/MainPanel/StartButton");
        g.Step();
        g.Click("LevelForm/EnterButton");
        Assert.True(form.GameObject.ActiveSelf);
        g.Game.RunUntilProcedure<ProcedureChangeScene>();
        Assert.Same(form, g.Find<LoadForm>());
        var changes = new List<long>();
        // Frame numbers are stored instead of a plain count, so the delay itself can be checked: a
        // form closed at frame 500 must give a change at 501.
        GameEntry.Event.Subscribe(EventGameFormChangeArgs.EventId, (_, _) => changes.Add(g.World.Time.FrameCount));

        GameEntry.Event.Fire(this, ReferencePool.Acquire<EventCloseLoadArgs>());
        g.Step();
        var closedAt = g.World.Time.FrameCount;
        Assert.False(form.Available);
        Assert.Empty(changes);

        g.Step();
        Assert.Equal(new[] { closedAt + 1 }, changes);

        // The form is already closed, so a second event must add no change. Two steps cover the
        // frame that handles the event and the one in which a change would follow.
        GameEntry.Event.Fire(this, ReferencePool.Acquire<EventCloseLoadArgs>());
        g.Step(2);
        Assert.Single(changes);
    }

    [Fact(DisplayName = "A data table that fails to load is named on the loading screen")]
    public void PreloadFailureIsShown()
    {
        const string Level = "Assets/GameMain/DataTables/Level.txt";
        // One table is replaced by a row that cannot be parsed, laid over the shipped assets.
        using var game = new TestGame(assets: OverlayAssetSource.OverShipped().With(Level, "\tnot a number\t\n"));

        // GameEntry.UI can still be null in the first frames; the comparison with true turns that
        // into "not yet" instead of an exception.
        Assert.True(game.RunUntil(() => GameEntry.UI?.GetAllLoadedUIForms().Any(f => f.Logic is LoadForm) == true, 5), game.Problems());
        game.RunFrames(2);

        var text = game.World.Find(MenuGame.Forms + "LoadForm/Failure")!.GetComponent<Text>()!;
        Assert.Equal($"Could not load '{Level}'.", text.Content);
        // After the failure the game stays in the preload procedure and does not go on to the
        // menu.
        Assert.IsType<ProcedurePreload>(game.Procedure);
    }
}
