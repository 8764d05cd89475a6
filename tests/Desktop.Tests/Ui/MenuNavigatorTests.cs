/*
 * Checks menu control by direction keys against the real game's forms. A navigator looks at the
 * world of a hosted game, moves its focus between buttons, and presses or goes back. The game must
 * then be stepped before the tests look at which form is shown.
 */
using System.Numerics;
using Ironvale.Desktop.Hosting;
using Ironvale.Desktop.Tests.Hosting;
using Ironvale.Desktop.Ui;

namespace Ironvale.Desktop.Tests.Ui;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other.
/// </summary>
[Collection(SharedGameDefinition.Name)]
public sealed class MenuNavigatorTests
{
    /// <summary>
    /// Y grows downwards, as on screen.
    /// </summary>
    private static readonly Vector2 Down = Vector2.UnitY;
    private static readonly Vector2 Up = -Vector2.UnitY;
    private static readonly Vector2 Right = Vector2.UnitX;

    /// <summary>
    /// Cuts off the common path of the forms to keep expectations short; null while nothing has the
    /// focus.
    /// </summary>
    private static string? Focused(MenuNavigator nav) => nav.Focus?.GameObject.Path.Replace(HostedGame.Forms, string.Empty, StringComparison.Ordinal);

    [Fact]
    public void Arrows_walk_the_menu_buttons_and_enter_presses_the_focused_one()
    {
        using var game = new HostedGame();
        var nav = new MenuNavigator(game.World);

        // Nothing has the focus yet, so this first move picks the starting button instead of
        // stepping past it.
        nav.Move(Down);
        Assert.Equal("MenuForm/MainPanel/StartButton", Focused(nav));
        nav.Move(Down);
        Assert.Equal("MenuForm/MainPanel/SurvivalButton", Focused(nav));
        nav.Move(Down);
        Assert.Equal("MenuForm/MainPanel/ExitButton", Focused(nav));
        nav.Move(Down);
        Assert.Equal("MenuForm/Links/ContactButton", Focused(nav));
        nav.Move(Right);
        Assert.Equal("MenuForm/Links/PrivacyButton", Focused(nav));
        // There is nothing further right, so the focus stays and doesn't wrap round.
        nav.Move(Right);
        Assert.Equal("MenuForm/Links/PrivacyButton", Focused(nav));
        // Three moves climb from the links row past the exit and survival buttons to the start
        // button.
        nav.Move(Up);
        nav.Move(Up);
        nav.Move(Up);
        Assert.Equal("MenuForm/MainPanel/StartButton", Focused(nav));

        Assert.True(nav.Press());
        game.Step(2);

        Assert.True(game.IsShown("LevelForm"));
        Assert.False(game.IsShown("MenuForm"));
    }

    [Fact]
    public void Back_returns_from_the_level_list_and_the_focus_moves_inside_an_open_host_panel_only()
    {
        using var game = new HostedGame();
        var nav = new MenuNavigator(game.World);
        game.ClickButton("MenuForm/MainPanel/StartButton");
        game.Step(2);

        // The level list asked for an interstitial: only its close button can be reached.
        Assert.True(game.Host.IsPanelOpen);
        nav.Move(Down);
        // The full path is compared because the panel lies under the host's overlay, not among the
        // forms.
        Assert.Equal("HostOverlay/InterstitialPanel/Window/CloseButton", nav.Focus?.GameObject.Path);
        // While the panel is open, going back is refused; pressing its close button is what frees
        // the level list.
        Assert.False(nav.Back());
        Assert.True(nav.Press());
        game.Step();
        Assert.False(game.Host.IsPanelOpen);

        nav.Move(Down);
        Assert.StartsWith("LevelForm/", Focused(nav));
        Assert.True(nav.Back());
        game.Step(2);
        Assert.True(game.IsShown("MenuForm/MainPanel/StartButton"));
        Assert.False(game.IsShown("LevelForm"));
    }

    [Fact]
    public void Buttons_covered_by_the_gift_panel_can_not_take_the_focus()
    {
        using var game = new HostedGame();
        var nav = new MenuNavigator(game.World);
        game.ClickButton("MenuForm/GiftButton");

        // Lists the reachable buttons without moving the focus.
        var reachable = nav.Candidates().Select(b => b.GameObject.Path.Replace(HostedGame.Forms, string.Empty, StringComparison.Ordinal)).ToList();

        Assert.Contains("MenuForm/GiftPanel/Panel/OpenButton", reachable);
        Assert.DoesNotContain("MenuForm/MainPanel/StartButton", reachable);
    }
}
