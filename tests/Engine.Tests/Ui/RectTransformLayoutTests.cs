/*
 * Checks the rectangle arithmetic of RectTransform against numbers worked out by hand. Parent
 * makes a root of known size and Child hangs an element under it with its layout values set; tests
 * then change an input such as size, scale, position or parent and compare the corners through
 * AssertBounds. The last two tests use UiFixture instead, because they need a canvas and a screen
 * to relate canvas units to pixels.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Ui;

public sealed class RectTransformLayoutTests
{
    private const float Tolerance = 1e-3f;

    // A 200×100 parent with its pivot at the lower left, so parent space and world space coincide.
    private static (World World, RectTransform Parent) Parent()
    {
        var world = new World(1);
        var parent = (RectTransform)new GameObject(world, "Parent", rectTransform: true).Transform;
        parent.Pivot = Vector2.Zero;
        parent.SizeDelta = new Vector2(200f, 100f);
        return (world, parent);
    }

    /// <summary>
    /// Attaches the child without keeping its world position and then sets the five layout values,
    /// so the result depends only on the arguments.
    /// </summary>
    private static RectTransform Child(World world, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var child = (RectTransform)new GameObject(world, "Child", rectTransform: true).Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = position;
        child.SizeDelta = sizeDelta;
        return child;
    }

    /// <summary>
    /// Corner 0 is the lower left and corner 2 the one opposite, so two corners fix the bounds as
    /// long as the rectangle is not rotated.
    /// </summary>
    private static void AssertBounds(RectTransform rect, float xMin, float yMin, float xMax, float yMax)
    {
        var c = rect.GetWorldCorners();
        Assert.Equal(xMin, c[0].X, Tolerance);
        Assert.Equal(yMin, c[0].Y, Tolerance);
        Assert.Equal(xMax, c[2].X, Tolerance);
        Assert.Equal(yMax, c[2].Y, Tolerance);
    }

    /// <summary>
    /// The Vector4 holds the left, bottom, right and top edges. The size is the anchor span in the
    /// parent plus the size delta, and the anchored position shifts the pivot. In the shifted
    /// stretch row the size is 200 - 20 = 180 by 100 - 10 = 90 around the centre 105, 45, which
    /// gives 15, 0, 195, 90.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> Layouts => new()
    {
        { "centred, fixed size", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50f, 20f), new(75f, 40f, 125f, 60f) },
        { "lower-left anchor and pivot", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 5f), new(30f, 30f), new(10f, 5f, 40f, 35f) },
        { "upper-right anchor and pivot, inset", Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(20f, 20f), new(170f, 70f, 190f, 90f) },
        { "pivot at its own corner, centre anchor", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(40f, 40f), new(100f, 50f, 140f, 90f) },
        { "full stretch", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0f, 0f, 200f, 100f) },
        { "stretch with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -10f), new(10f, 5f, 190f, 95f) },
        { "stretch shifted by the anchored position", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5f, -5f), new(-20f, -10f), new(15f, 0f, 195f, 90f) },
        { "top bar: width stretched, fixed height", new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, 30f), new(0f, 70f, 200f, 100f) },
        { "right half, pivot on the left", new(0.5f, 0f), Vector2.One, new(0f, 0.5f), Vector2.Zero, Vector2.Zero, new(100f, 0f, 200f, 100f) },
    };

    [Theory(DisplayName = "Anchors, pivot, anchored position and size delta place the rectangle inside its parent")]
    [MemberData(nameof(Layouts))]
    public void LayoutTable(string layout, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector4 expected)
    {
        // The name only labels the row in the test output.
        _ = layout;
        var (world, parent) = Parent();
        var child = Child(world, parent, anchorMin, anchorMax, pivot, position, sizeDelta);
        AssertBounds(child, expected.X, expected.Y, expected.Z, expected.W);
    }

    [Fact(DisplayName = "Stretched descendants follow when an ancestor is resized")]
    public void ResizePropagates()
    {
        var (world, parent) = Parent();
        var panel = Child(world, parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -20f));
        var bar = Child(world, panel, new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, 10f));
        AssertBounds(bar, 10f, 80f, 190f, 90f);

        // Only the root is changed. The panel keeps its margin of 10 on each side, and the bar
        // stays 10 high under the panel's top edge, now at 290.
        parent.SizeDelta = new Vector2(400f, 300f);

        AssertBounds(panel, 10f, 10f, 390f, 290f);
        AssertBounds(bar, 10f, 280f, 390f, 290f);
    }

    [Fact(DisplayName = "Local scale scales the rectangle about its pivot and carries to its children")]
    public void ScaleAboutPivot()
    {
        var (world, parent) = Parent();
        var box = Child(world, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50f, 20f), new(40f, 20f));
        var inner = Child(world, box, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-10f, -10f));

        box.LocalScale = new Vector3(2f, 0.5f, 1f);

        // The pivot at 50, 20 stays put while 40 by 20 becomes 80 by 10. The inner box has a
        // margin of 5 in local units, which the scale turns into 10 across and 2.5 up.
        AssertBounds(box, 50f, 20f, 130f, 30f);
        AssertBounds(inner, 60f, 22.5f, 120f, 27.5f);
    }

    [Fact(DisplayName = "Moving or re-parenting the transform itself is kept as the anchored position")]
    public void DirectMovesAreKept()
    {
        var (world, parent) = Parent();
        var child = Child(world, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10f, 10f));

        child.Position = new Vector3(30f, 80f, 0f);
        // The anchor is the parent's centre at 100, 50, so the position 30, 80 is an offset of
        // -70, 30.
        Assert.Equal(new Vector2(-70f, 30f), child.AnchoredPosition);

        var other = Child(world, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20f, 20f), new(50f, 50f));
        child.SetParent(other, worldPositionStays: true);
        // The bounds stay centred on 30, 80 in the world; only the offset changes, as the new
        // parent's centre is 45, 45.
        AssertBounds(child, 25f, 75f, 35f, 85f);
        Assert.Equal(new Vector2(-15f, 35f), child.AnchoredPosition);
    }

    [Fact(DisplayName = "On a scaled root canvas, screen rectangles and hit tests are in screen pixels with Y down")]
    public void ScreenRectOnScaledCanvas()
    {
        var ui = new UiFixture();
        ui.World.GetOrAddSystem<UiScreen>().SetSize(2560f, 1440f);
        var rect = (RectTransform)ui.Element("Box", ui.Canvas, width: 200f, height: 50f).Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(100f, 100f);

        // The canvas scale is 2, so the box starts at x 200 and is 400 by 100 pixels. Its bottom
        // edge is 200 pixels above the screen's, at 1240, which puts its top at 1140.
        Assert.Equal(new Rect(200f, 1140f, 400f, 100f), rect.GetScreenRect());
        Assert.True(rect.ContainsScreenPoint(new Vector2(210f, 1230f)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(190f, 1230f)));

        // Rotated a quarter turn about its lower-left pivot, the box now stands up and to the left.
        rect.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Assert.True(rect.ContainsScreenPoint(new Vector2(150f, 1000f)));
        // This point lay inside the box before the turn, so a test against the unrotated rectangle
        // would wrongly accept it.
        Assert.False(rect.ContainsScreenPoint(new Vector2(300f, 1200f)));

        rect.LocalEulerAngles = Vector3.Zero;
        rect.LocalScale = Vector3.Zero;
        // At zero scale the box has no area and its transform has no inverse, so the answer must
        // be false.
        Assert.False(rect.ContainsScreenPoint(new Vector2(200f, 1140f)));
    }

    [Fact(DisplayName = "A screen point converts into the element's own space")]
    public void ScreenToLocal()
    {
        var ui = new UiFixture();
        var rect = (RectTransform)ui.Element("Box", ui.Canvas, x: 100f, y: 50f, width: 80f, height: 40f).Transform;
        rect.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.True(rect.ScreenToLocalPoint(UiFixture.Screen(120f, 40f), out var local));
        // The point lies 20 right of and 10 below the box's pivot, and dividing by the scale of 2
        // gives 10, -5.
        Assert.Equal(10f, local.X, Tolerance);
        Assert.Equal(-5f, local.Y, Tolerance);
    }
}
