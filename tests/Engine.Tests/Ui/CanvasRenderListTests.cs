/*
 * Checks which graphics CanvasRenderList puts in its draw list, in what order, and with what alpha
 * and screen geometry; ScaleFactor covers the canvas scale that this geometry rests on. Each test
 * builds a small hierarchy through UiFixture, and the list tests then call Build on its world.
 * Tests of order and visibility compare the names DrawOrder returns, while those of alpha and
 * geometry read the draw items themselves.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Ui;

public sealed class CanvasRenderListTests
{
    /// <summary>
    /// Builds with a new list each time, so nothing held in an earlier list object can affect the
    /// result.
    /// </summary>
    private static string[] DrawOrder(UiFixture ui) =>
        new CanvasRenderList().Build(ui.World).Select(i => i.Graphic.Name).ToArray();

    /// <summary>
    /// The numbers fit a reference of 1280 by 720. At 1920 by 720 the width ratio is 1.5 and the
    /// height ratio 1: match 0 takes the width, match 1 the height, and 0.5 gives the square root
    /// of 1.5, about 1.2247, which is the geometric mean and not 1.25. Constant pixel size ignores
    /// the screen and stays at 1.
    /// </summary>
    [Theory(DisplayName = "A root canvas scales the reference resolution to the screen with one uniform factor")]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1280f, 720f, 0.5f, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 2560f, 1440f, 0.5f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 640f, 360f, 0.5f, 0.5f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1920f, 720f, 0f, 1.5f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1920f, 720f, 1f, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1920f, 720f, 0.5f, 1.2247449f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 2560f, 1440f, 0.5f, 1f)]
    public void ScaleFactor(CanvasScaleMode mode, float width, float height, float match, float expected)
    {
        var ui = new UiFixture();
        ui.World.GetOrAddSystem<UiScreen>().SetSize(width, height);
        ui.Canvas.ScaleMode = mode;
        ui.Canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 1e-4f);
        Assert.Equal(width / expected, ui.Canvas.CanvasSize.X, 1e-2f);
        Assert.Equal(height / expected, ((RectTransform)ui.Canvas.Transform).Rect.Height, 1e-2f);
    }

    /// <summary>
    /// B1 comes first because order 1 is below 5. Inside a canvas a parent draws before its
    /// children and they before its next sibling, which puts A2Child between A2 and A3.
    /// </summary>
    [Fact(DisplayName = "Root canvases draw by sorting order, ties in hierarchy order, and graphics inside one in hierarchy order")]
    public void RootCanvasOrder()
    {
        var ui = new UiFixture();
        ui.Canvas.SortingOrder = 5;
        ui.Image("A1", ui.Canvas);
        var a2 = ui.Image("A2", ui.Canvas);
        ui.Image("A2Child", a2);
        ui.Image("A3", ui.Canvas);
        ui.Image("B1", ui.RootCanvas("Low", 1));
        ui.Image("C1", ui.RootCanvas("SameAsFirst", 5));

        Assert.Equal(new[] { "B1", "A1", "A2", "A2Child", "A3", "C1" }, DrawOrder(ui));
    }

    /// <summary>
    /// Creation order is Above, Inline, Below, R2. Order 10 moves Above1 behind everything else in
    /// the list and -1 moves Below1 to the front, while Inline1 keeps its place between R1 and R2.
    /// </summary>
    [Fact(DisplayName = "A nested canvas with override sorting draws by its own order; one without draws in place")]
    public void NestedCanvases()
    {
        var ui = new UiFixture();
        ui.Image("R1", ui.Canvas);
        var above = ui.Element("Above", ui.Canvas).AddComponent<Canvas>();
        above.OverrideSorting = true;
        above.SortingOrder = 10;
        ui.Image("Above1", above);
        ui.Image("Inline1", ui.Element("Inline", ui.Canvas).AddComponent<Canvas>());
        var below = ui.Element("Below", ui.Canvas).AddComponent<Canvas>();
        below.OverrideSorting = true;
        below.SortingOrder = -1;
        ui.Image("Below1", below);
        ui.Image("R2", ui.Canvas);

        Assert.Equal(new[] { "Below1", "R1", "Inline1", "R2", "Above1" }, DrawOrder(ui));
        Assert.All(new CanvasRenderList().Build(ui.World), i => Assert.Equal(i.Canvas.SortingOrder, i.SortingOrder));
    }

    /// <summary>
    /// Each name needs its own case in the switch below; without one Target stays visible and the
    /// row fails.
    /// </summary>
    public static TheoryData<string> Hiders => new()
    {
        "object inactive", "parent inactive", "graphic disabled", "canvas disabled", "transparent colour",
        "group alpha zero", "scaled to zero", "empty text", "nothing filled",
    };

    [Theory(DisplayName = "What cannot be seen is left out of the draw list")]
    [MemberData(nameof(Hiders))]
    public void HiddenGraphicsAreLeftOut(string how)
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", ui.Canvas);
        var image = ui.Image("Target", panel);
        var text = image.GameObject.AddComponent<Text>();
        text.Content = "label";
        ui.Image("Witness", ui.Canvas);
        // Target appears twice because its Image and its Text are separate graphics on one object.
        // This baseline shows that both were drawn before anything was hidden.
        Assert.Equal(new[] { "Target", "Target", "Witness" }, DrawOrder(ui));

        // Leaves the image as the only graphic to hide; the "empty text" case swaps the two round.
        text.Enabled = false;
        switch (how)
        {
            case "object inactive": image.GameObject.SetActive(false); break;
            case "parent inactive": panel.SetActive(false); break;
            case "graphic disabled": image.Enabled = false; break;
            case "canvas disabled": panel.AddComponent<Canvas>().Enabled = false; break;
            case "transparent colour": image.Color = Color.White.WithAlpha(0f); break;
            case "group alpha zero": panel.AddComponent<CanvasGroup>().Alpha = 0f; break;
            case "scaled to zero": panel.Transform.LocalScale = new Vector3(0f, 1f, 1f); break;
            case "empty text": image.Enabled = false; text.Enabled = true; text.Content = string.Empty; break;
            case "nothing filled": image.FillMethod = ImageFillMethod.Horizontal; image.FillAmount = 0f; break;
        }

        // Witness has to remain, so a list that came out empty for some other reason does not
        // pass.
        Assert.Equal(new[] { "Witness" }, DrawOrder(ui));
    }

    [Fact(DisplayName = "Canvas group alphas multiply down the hierarchy until a group ignores its parents")]
    public void GroupAlphaMultiplies()
    {
        var ui = new UiFixture();
        var outer = ui.Element("Outer", ui.Canvas);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Element("Inner", outer);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        var image = ui.Image("Image", inner);
        image.Color = new Color(1f, 0f, 0f, 0.5f);

        var item = Assert.Single(new CanvasRenderList().Build(ui.World));
        // The groups give 0.5 × 0.4 = 0.2, and the image's own alpha of 0.5 makes that 0.1. Red
        // stays 1, so the colour is not multiplied by alpha.
        Assert.Equal(0.2f, item.GroupAlpha, 1e-5f);
        Assert.Equal(0.1f, item.Alpha, 1e-5f);
        Assert.Equal(1f, item.Color.R);

        // The outer 0.5 now drops out, leaving 0.4 × 0.5 = 0.2.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.2f, Assert.Single(new CanvasRenderList().Build(ui.World)).Alpha, 1e-5f);
    }

    [Fact(DisplayName = "Draw items carry screen rectangles and the pixel scale for text")]
    public void ScreenGeometry()
    {
        var ui = new UiFixture();
        ui.World.GetOrAddSystem<UiScreen>().SetSize(1920f, 1080f);
        var label = ui.Element("Label", ui.Canvas, x: -100f, y: 100f, width: 200f, height: 40f).AddComponent<Text>();
        label.Content = "500/500";
        label.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        var item = Assert.Single(new CanvasRenderList().Build(ui.World));
        // The canvas scale of 1920 / 1280 = 1.5 times the local scale of 2 gives 3, so the size is
        // 600 by 120. The offset is scaled by 1.5 only: the centre lies at 960 - 150 = 810 and,
        // with Y down, 540 - 150 = 390, which puts the top left corner at 510, 330.
        Assert.Equal(3f, item.PixelScale, 1e-4f);
        Assert.Equal(new Rect(510f, 330f, 600f, 120f), item.ScreenRect);
    }
    [Fact(DisplayName = "Graphics show again once a canvas above them is live again, is added later or is moved under another root")]
    public void CanvasesComingBack()
    {
        var ui = new UiFixture();
        ui.Image("A", ui.Canvas);
        // Holder stands outside the fixture's canvas and has none itself, so B is not drawn at
        // first.
        var holder = new GameObject(ui.World, "Holder", rectTransform: true);
        var panel = ui.Element("Panel", holder);
        ui.Image("B", panel);
        Assert.Equal(new[] { "A" }, DrawOrder(ui));

        // A canvas added to an object that had none brings in its graphics.
        var late = panel.AddComponent<Canvas>();
        Assert.Equal(new[] { "A", "B" }, DrawOrder(ui));

        late.Enabled = false;
        Assert.Equal(new[] { "A" }, DrawOrder(ui));
        late.Enabled = true;
        holder.SetActive(false);
        Assert.Equal(new[] { "A" }, DrawOrder(ui));
        holder.SetActive(true);
        Assert.Equal(new[] { "A", "B" }, DrawOrder(ui));

        // Moved inside the first canvas it draws in place, after A; back out on its own root, it draws again.
        panel.Transform.SetParent(ui.Canvas.Transform);
        Assert.Equal(new[] { "A", "B" }, DrawOrder(ui));
        // A frame runs after Destroy before the order is read again. Panel then has no canvas of
        // its own, and B and the new C draw through the canvas above it.
        ui.World.Destroy(late);
        ui.Frame();
        ui.Image("C", ui.Element("Inner", panel));
        Assert.Equal(new[] { "A", "B", "C" }, DrawOrder(ui));
        panel.Transform.SetParent(holder.Transform);
        Assert.Equal(new[] { "A" }, DrawOrder(ui));
        // A canvas on Holder reaches graphics further down, so B and C both return although Panel
        // has no canvas.
        holder.AddComponent<Canvas>();
        Assert.Equal(new[] { "A", "B", "C" }, DrawOrder(ui));
    }
}
