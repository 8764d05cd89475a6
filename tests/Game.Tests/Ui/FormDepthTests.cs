/*
 * Checks how forms stacked in the UI group named Default get their sorting order, using the menu
 * with the loading form beneath it. An expected depth is the group's depth times the group factor,
 * plus one form factor for each form below, plus the form's own original depth. Each test starts
 * its own game, changes the group or the stack, and compares depths with no frame run in between.
 */
using Ironvale.Engine.Ui;

namespace Ironvale.Game.Tests.Ui;

public sealed class FormDepthTests
{
    [Fact(DisplayName = "At the menu the loading form sorts at the group's base and the menu 100 above it, pausing and hiding it")]
    public void MenuCoversTheLoadingForm()
    {
        using var g = new MenuGame();
        var group = GameEntry.UI.GetUIGroup("Default")!;
        var baseOrder = group.Depth * UGuiGroupHelper.DepthFactor;
        var load = g.Find<LoadForm>()!;
        var menu = g.MenuForm;

        Assert.Equal(baseOrder + load.OriginalDepth, load.Depth);
        // The loading form takes the first place in the stack, so the menu is one form factor
        // higher.
        Assert.Equal(baseOrder + UGuiForm.DepthFactor + menu.OriginalDepth, menu.Depth);
        Assert.True(load.UIForm.IsPaused);
        Assert.False(load.GameObject.ActiveSelf);
        Assert.True(menu.GameObject.ActiveSelf);
    }

    [Fact(DisplayName = "A group moved to depth 1 puts its canvas at 10000 and its two forms at 10000 and 10100")]
    public void GroupDepthMovesEverything()
    {
        using var g = new MenuGame();
        var group = GameEntry.UI.GetUIGroup("Default")!;

        group.Depth = 1;

        var helper = Assert.IsType<UGuiGroupHelper>(group.Helper);
        Assert.Equal(10000, helper.CachedCanvas.SortingOrder);
        Assert.True(helper.CachedCanvas.OverrideSorting);
        Assert.Equal(10000 + g.Find<LoadForm>()!.OriginalDepth, g.Find<LoadForm>()!.Depth);
        Assert.Equal(10100 + g.MenuForm.OriginalDepth, g.MenuForm.Depth);
    }

    [Fact(DisplayName = "A nested canvas 5 above its form stays 5 above it through every depth change, hidden or not")]
    public void NestedCanvasesKeepTheirOffset()
    {
        using var g = new MenuGame();
        var menu = g.MenuForm;
        var panel = g.Object("MenuForm/GiftPanel", includeInactive: true)!;
        var nested = panel.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        // The offset is taken from the depth the menu has now, and the panel is inactive, so the
        // checks below cover a hidden canvas.
        nested.SortingOrder = menu.Depth + 5;
        Assert.False(panel.ActiveSelf);

        GameEntry.UI.GetUIGroup("Default")!.Depth = 2;
        // Two times 10000 for the group, plus 100 because the loading form is still underneath.
        Assert.Equal(20000 + UGuiForm.DepthFactor + menu.OriginalDepth, menu.Depth);
        Assert.Equal(menu.Depth + 5, nested.SortingOrder);

        // Closed with the loading form gone, then reopened from the pool as the only form.
        menu.Close(true);
        g.Find<LoadForm>()!.Close(true);
        var again = g.Open<MenuForm>(UIFormId.MenuForm, g.Menu);
        Assert.Same(menu, again);
        // With nothing below it the menu loses the 100, so the nested canvas has to move down with
        // it.
        Assert.Equal(20000 + menu.OriginalDepth, menu.Depth);
        Assert.Equal(menu.Depth + 5, nested.SortingOrder);
    }
}
