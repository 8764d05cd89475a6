/*
 * Checks the alpha of a form's canvas group while it opens, closes or comes back from under
 * another form. Each test notes the game time at the start of a fade, steps the game, and compares
 * alpha with elapsed time divided by the fade time. The shared tolerance absorbs one frame of
 * lead, while the end values 0 and 1 must be exact.
 */
namespace Ironvale.Game.Tests.Ui;

public sealed class FormFadeTests
{
    // A fade may lead the clock by one frame, depending on where in its frame it starts.
    private const float Tolerance = (Support.TestGame.FrameTime / UGuiForm.FadeTime) + 0.005f;

    [Fact(DisplayName = "An opened form fades in from alpha 0 to exactly 1 over 0.3 s of game time")]
    public void OpeningFadesIn()
    {
        using var g = new MenuGame();
        // Closing with true skips the menu's own fade, so only the level form's fade is measured.
        g.MenuForm.Close(true);
        var start = g.World.Time.Time;
        var form = g.Open<LevelForm>(UIFormId.LevelForm, g.Menu);

        var last = 0f;
        // The small margin stops rounding from adding a pass when the fade is already over; the
        // exact check after the loop covers that frame.
        while (g.World.Time.Time - start < UGuiForm.FadeTime - 1e-6)
        {
            var t = (float)(g.World.Time.Time - start);
            var alpha = form.CanvasGroup.Alpha;
            Assert.True(alpha >= last, $"alpha went down from {last} to {alpha}");
            // Halfway, at t = 0.15 of 0.3 s, alpha has to be near 0.5.
            Assert.InRange(alpha, (t / UGuiForm.FadeTime) - Tolerance, (t / UGuiForm.FadeTime) + Tolerance);
            last = alpha;
            g.Step();
        }

        Assert.Equal(1f, form.CanvasGroup.Alpha);
    }

    [Fact(DisplayName = "At half game speed a fade takes 0.6 s of real time")]
    public void FadeFollowsGameTime()
    {
        using var g = new MenuGame();
        g.MenuForm.Close(true);
        GameEntry.Base.GameSpeed = 0.5f;
        var form = g.Open<LevelForm>(UIFormId.LevelForm, g.Menu);

        // 0.4 s at half speed is 0.2 s of game time, so alpha is about 0.67; the further 0.22 s
        // makes 0.31 s, just past the end.
        g.RunFor(0.4);
        Assert.InRange(form.CanvasGroup.Alpha, 0.6f, 0.8f);
        g.RunFor(0.22);
        Assert.Equal(1f, form.CanvasGroup.Alpha);
    }

    [Fact(DisplayName = "Close() fades the form out over 0.3 s and only then closes it")]
    public void CloseFadesOutThenCloses()
    {
        using var g = new MenuGame();
        var menu = g.MenuForm;
        // Lets the opening fade finish, because the expected value below counts down from 1.
        g.RunFor(0.4);

        menu.Close();
        var closing = g.World.Time.Time;
        g.RunFor(0.2);
        Assert.True(menu.Available, "the form closed before its fade ended");
        var expected = 1f - ((float)(g.World.Time.Time - closing) / UGuiForm.FadeTime);
        Assert.InRange(menu.CanvasGroup.Alpha, expected - Tolerance, expected + Tolerance);

        g.RunFor(0.12);
        Assert.False(menu.Available);
        Assert.Equal(0f, menu.CanvasGroup.Alpha);
        Assert.Null(g.Find<MenuForm>());
    }

    [Fact(DisplayName = "Close(true) closes at once even when the form is hidden; Close(false) on a hidden form does nothing")]
    public void CloseOnAHiddenForm()
    {
        using var g = new MenuGame();
        var load = g.Find<LoadForm>()!;
        Assert.False(load.GameObject.ActiveInHierarchy);

        load.Close(false);
        // Longer than a whole fade, so a close that was only delayed would show here.
        g.RunFor(0.5);
        Assert.True(load.Available);

        load.Close(true);
        Assert.False(load.Available);
        Assert.Null(g.Find<LoadForm>());
    }

    [Fact(DisplayName = "The form under a closing pause-covering form shows again with a fresh fade-in")]
    public void ResumeFadesIn()
    {
        using var g = new MenuGame();
        var load = g.Find<LoadForm>()!;
        Assert.False(load.GameObject.ActiveSelf);

        g.MenuForm.Close(true);
        var closed = g.World.Time.Time;
        // No step has run since the close, so the form must be shown again within that call, with
        // alpha back near 0.
        Assert.True(load.GameObject.ActiveSelf);
        Assert.InRange(load.CanvasGroup.Alpha, 0f, Tolerance);

        g.RunFor(0.16);
        var expected = (float)(g.World.Time.Time - closed) / UGuiForm.FadeTime;
        Assert.InRange(load.CanvasGroup.Alpha, expected - Tolerance, expected + Tolerance);
        g.RunFor(0.16);
        Assert.Equal(1f, load.CanvasGroup.Alpha);
    }
}
