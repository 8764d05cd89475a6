/*
 * Drives menu buttons with simulated pointer input and checks the alpha of their canvas group
 * along with the events they raise. OpenMenu boots a fresh game for each test. Tests of fades then
 * advance time with RunFor, while tests of immediate effects queue pointer events and flush them
 * with ProcessPending, so no game time passes before the assertion.
 */
using Ironvale.Engine.Ui;

namespace Ironvale.Game.Tests.Ui;

public sealed class CommonButtonTests
{
    private const string Start = MenuGame.Forms + "MenuForm/MainPanel/StartButton";

    // Its click only calls the host, so the menu stays open around the press.
    private const string MoreGames = MenuGame.Forms + "MenuForm/Links/MoreGamesButton";

    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private static (MenuGame Game, CommonButton Button, UiEventSystem Events) OpenMenu(string path = MoreGames)
    {
        var g = new MenuGame();
        g.RunFor(0.4);
        var button = g.World.Find(path)!.GetComponent<CommonButton>()!;
        return (g, button, g.World.GetOrAddSystem<UiEventSystem>());
    }

    [Fact(DisplayName = "Hovering fades a button to 0.7 over 0.3 s and leaving fades it back to 1")]
    public void HoverFades()
    {
        var (g, button, _) = OpenMenu(Start);
        // A deconstructed variable cannot be declared with using, so this second local makes sure
        // the game is disposed even when an assertion fails.
        using var game = g;
        var hovers = 0;
        button.OnHover.Raised += () => hovers++;

        UiPointer.Hover(g.World, Start);
        Assert.Equal(1, hovers);
        g.RunFor(0.14);
        // A linear fade would be at 1 − 0.3 × 0.14 / 0.3 = 0.86 by now; the range leaves room for
        // frame steps.
        Assert.InRange(button.CanvasGroup.Alpha, 0.8f, 0.9f);
        g.RunFor(0.2);
        // 0.34 s have run in total, past the 0.3 s fade, so the alpha must have landed exactly on
        // its target.
        Assert.Equal(CommonButton.OnHoverAlpha, button.CanvasGroup.Alpha);

        UiPointer.Hover(g.World, MenuGame.Forms + "MenuForm/Subtitle");
        g.RunFor(0.34);
        Assert.Equal(1f, button.CanvasGroup.Alpha);
        Assert.Equal(1, hovers);
    }

    [Fact(DisplayName = "Pressing sets 0.6 at once and runs the press actions; releasing sets 0.7")]
    public void PressAndRelease()
    {
        var (g, button, events) = OpenMenu();
        using var game = g;
        var pressed = 0;
        button.OnClick.Raised += () => pressed++;
        var at = UiPointer.CentreOf(g.World, MoreGames);

        events.PointerDown(7, PointerButton.Left, at);
        events.ProcessPending();
        // No frame has run since the press, so a fade could not have reached this value yet.
        Assert.Equal(CommonButton.OnClickAlpha, button.CanvasGroup.Alpha);
        Assert.Equal(1, pressed);

        events.PointerUp(7, PointerButton.Left, at);
        events.ProcessPending();
        Assert.Equal(CommonButton.OnHoverAlpha, button.CanvasGroup.Alpha);
        // Still one: the action belongs to the press, and the release must not run it again.
        Assert.Equal(1, pressed);
    }

    [Theory(DisplayName = "Other mouse buttons leave a hovered button at 0.7 and run no press action")]
    [InlineData(PointerButton.Right)]
    [InlineData(PointerButton.Middle)]
    public void SecondaryButtonsAreIgnored(PointerButton which)
    {
        var (g, button, events) = OpenMenu();
        using var game = g;
        var pressed = 0;
        button.OnClick.Raised += () => pressed++;
        var at = UiPointer.CentreOf(g.World, MoreGames);
        UiPointer.Hover(g.World, MoreGames);
        // Lets the hover fade finish first, so that any later change in alpha can only come from
        // the press or release.
        g.RunFor(0.34);

        events.PointerDown(PointerEventData.MousePointerId, which, at);
        events.ProcessPending();
        Assert.Equal(CommonButton.OnHoverAlpha, button.CanvasGroup.Alpha);
        events.PointerUp(PointerEventData.MousePointerId, which, at);
        events.ProcessPending();
        Assert.Equal(CommonButton.OnHoverAlpha, button.CanvasGroup.Alpha);
        Assert.Equal(0, pressed);
        // Checks the button's real action too, not just the handler added above.
        Assert.Empty(g.Host.CallsOf(Constant.AdMethodName.MoreWonderful));
    }

    [Fact(DisplayName = "A button that is switched off mid-press goes back to alpha 1")]
    public void DisablingRestoresAlpha()
    {
        var (g, button, events) = OpenMenu();
        using var game = g;
        events.PointerDown(7, PointerButton.Left, UiPointer.CentreOf(g.World, MoreGames));
        events.ProcessPending();

        button.Enabled = false;
        // Read without running a frame or sending a release, so disabling must itself reset the
        // alpha at once.
        Assert.Equal(1f, button.CanvasGroup.Alpha);
    }
}
