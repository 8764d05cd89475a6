/*
 * Pins how pointer input is routed: which object is hit, which handler gets the event, and how
 * hover and press are tracked per pointer. Tests either click by path through UiPointer, or queue
 * raw events on the fixture's event system and call ProcessPending to dispatch them in order.
 * PointerRecorder components write to a shared journal, so the order of events across several
 * objects can be asserted as one list.
 */
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Ui;

public sealed class UiEventSystemTests
{
    private const int Mouse = PointerEventData.MousePointerId;

    /// <summary>
    /// Passing the same journal for several objects interleaves their entries in the order of
    /// delivery, each starting with the object's name, as in "A.Exit" followed by "B.Enter".
    /// </summary>
    private static PointerRecorder Record(GameObject obj, List<string> journal)
    {
        var r = obj.AddComponent<PointerRecorder>();
        r.Journal = journal;
        return r;
    }

    /// <summary>
    /// Copies before clearing, because the recorders keep writing to this same list instance; each
    /// assertion then sees just the events since the previous Take.
    /// </summary>
    private static List<string> Take(List<string> journal)
    {
        var copy = journal.ToList();
        journal.Clear();
        return copy;
    }

    [Fact(DisplayName = "A click by path reaches the top-most raycast target only; the covered button receives nothing")]
    public void ClickReachesTopMost()
    {
        var ui = new UiFixture();
        var under = ui.Button("Under", ui.Canvas);
        // Under spans -50 to 50 and Over spans -20 to 80, so Over covers Under's centre. Both are
        // siblings on one canvas, and the one added later lies on top.
        var over = ui.Button("Over", ui.Canvas, x: 30f);
        var journal = new List<string>();
        Record(under.GameObject, journal);
        under.OnClick.Raised += () => journal.Add("Under.OnClick");
        over.OnClick.Raised += () => journal.Add("Over.OnClick");

        var hit = UiPointer.Click(ui.World, "Canvas/Under");

        // The path says where to click, not who receives it: the returned object is the one
        // actually hit.
        Assert.Same(over.GameObject, hit);
        Assert.Equal(new[] { "Over.OnClick" }, journal);
    }

    /// <summary>
    /// The cover is 400 by 400 on a canvas with sorting order 1, so it hides the whole button on
    /// the order 0 canvas. A group alpha of 0 makes the cover invisible but it still blocks the
    /// click.
    /// </summary>
    [Theory(DisplayName = "What lies on top decides whether the button beneath is clicked")]
    [InlineData("raycast image", false)]
    [InlineData("image that is not a raycast target", true)]
    [InlineData("group that lets raycasts through", true)]
    [InlineData("canvas that takes no pointers", true)]
    [InlineData("image faded out by its group", false)]
    public void CoverDecides(string cover, bool underClicked)
    {
        var ui = new UiFixture();
        var under = ui.Button("Under", ui.Canvas);
        var clicks = 0;
        under.OnClick.Raised += () => clicks++;
        var top = ui.RootCanvas("Top", 1);
        var image = ui.Image("Cover", top, width: 400f, height: 400f);
        // "raycast image" has no case since the image blocks as it is created.
        switch (cover)
        {
            case "image that is not a raycast target": image.RaycastTarget = false; break;
            case "group that lets raycasts through": image.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "canvas that takes no pointers": top.ReceivesPointerInput = false; break;
            case "image faded out by its group": image.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
        }

        UiPointer.Click(ui.World, "Canvas/Under");

        Assert.Equal(underClicked ? 1 : 0, clicks);
    }

    [Fact(DisplayName = "A canvas with a higher sorting order takes the pointer even when it comes first in the hierarchy")]
    public void SortingOrderBeatsHierarchy()
    {
        var ui = new UiFixture();
        // Both buttons sit at the centre of their canvases and so overlap on screen; order 10
        // against 0 has to outweigh the later place of LaterCanvas. The click aimed at Later
        // therefore lands on First.
        ui.Canvas.SortingOrder = 10;
        var first = ui.Button("First", ui.Canvas);
        var later = ui.Button("Later", ui.RootCanvas("LaterCanvas", 0));
        var clicked = new List<string>();
        first.OnClick.Raised += () => clicked.Add("First");
        later.OnClick.Raised += () => clicked.Add("Later");

        Assert.Same(first.GameObject, UiPointer.Click(ui.World, "LaterCanvas/Later"));
        Assert.Equal(new[] { "First" }, clicked);
    }

    [Fact(DisplayName = "Enter and exit follow the hovered object and its ancestors, and are re-checked for a resting pointer")]
    public void EnterAndExit()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var a = ui.Image("A", ui.Canvas, x: -200f);
        var b = ui.Image("B", ui.Canvas, x: 200f);
        var icon = ui.Image("Icon", b, width: 20f, height: 20f);
        Record(a.GameObject, journal);
        Record(b.GameObject, journal);
        Record(icon.GameObject, journal);
        var events = ui.Events;

        // Moves are queued, so ProcessPending is needed before the journal or the hovered object
        // reflects them.
        void MoveTo(float x, float y)
        {
            events.PointerMove(Mouse, UiFixture.Screen(x, y));
            events.ProcessPending();
        }

        MoveTo(-200f, 0f);
        Assert.Equal(new[] { "A.Enter" }, Take(journal));
        // B spans 150 to 250 across and Icon 190 to 210, with Icon just 10 high either side of the
        // centre, so (230, 30) is on B but off Icon.
        MoveTo(230f, 30f);
        Assert.Equal(new[] { "A.Exit", "B.Enter" }, Take(journal));
        // Icon is a child of B, so going onto it enters Icon without leaving B; going back exits
        // Icon alone and does not enter B again.
        MoveTo(200f, 0f);
        Assert.Equal(new[] { "Icon.Enter" }, Take(journal));
        Assert.Same(icon.GameObject, events.HoveredObject(Mouse));
        MoveTo(230f, 30f);
        Assert.Equal(new[] { "Icon.Exit" }, Take(journal));
        // The gap between A, which ends at -150, and B, which starts at 150.
        MoveTo(0f, 0f);
        Assert.Equal(new[] { "B.Exit" }, Take(journal));
        Assert.False(events.IsPointerOverUi(Mouse));

        MoveTo(-200f, 0f);
        Take(journal);
        // No pointer event is queued from here on: running a frame is what re-checks the resting
        // pointer. The journal asserted at the end shows that the deactivated A gets no Exit, only
        // a new Enter once it is active again.
        a.GameObject.SetActive(false);
        ui.Frame();
        Assert.Null(events.HoveredObject(Mouse));
        a.GameObject.SetActive(true);
        ui.Frame();
        Assert.Equal(new[] { "A.Enter" }, Take(journal));
    }

    [Fact(DisplayName = "Down, drag and click bubble to the nearest handler; up goes to the pressed object wherever it is released")]
    public void PressRouting()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var panel = ui.Image("Panel", ui.Canvas, width: 200f, height: 200f);
        // Icon has no recorder and lies under the press point, so the events have to bubble from
        // it to Panel.
        ui.Image("Icon", panel, width: 50f, height: 50f);
        Record(panel.GameObject, journal);
        var events = ui.Events;

        events.PointerDown(Mouse, PointerButton.Left, UiFixture.Screen(0f, 0f));
        events.PointerMove(Mouse, UiFixture.Screen(300f, 0f));
        events.PointerUp(Mouse, PointerButton.Left, UiFixture.Screen(300f, 0f));
        events.ProcessPending();
        // Panel ends at 100 and the pointer goes to 300, so it exits but still gets Drag and Up
        // because it holds the press. There is no Click, since the release is off the panel.
        Assert.Equal(new[] { "Panel.Enter", "Panel.Down", "Panel.Exit", "Panel.Drag", "Panel.Up" }, Take(journal));

        events.PointerDown(Mouse, PointerButton.Left, UiFixture.Screen(0f, 0f));
        // No separate move is queued: the release carries its own position, and that change from
        // (0, 0) to (10, 10) yields the Drag. Released over the same panel, the press still counts
        // as a Click.
        events.PointerUp(Mouse, PointerButton.Left, UiFixture.Screen(10f, 10f));
        events.ProcessPending();
        Assert.Equal(new[] { "Panel.Enter", "Panel.Down", "Panel.Drag", "Panel.Up", "Panel.Click" }, Take(journal));
    }

    [Fact(DisplayName = "Pointers are independent: each touch keeps its own press")]
    public void TouchesAreIndependent()
    {
        var ui = new UiFixture();
        var left = ui.Button("Left", ui.Canvas, x: -200f);
        var right = ui.Button("Right", ui.Canvas, x: 200f);
        var events = ui.Events;

        events.PointerDown(0, PointerButton.Left, UiFixture.Screen(-200f, 0f));
        events.PointerDown(1, PointerButton.Left, UiFixture.Screen(200f, 0f));
        // Only pointer 0 is released, so a press state shared between pointers would wrongly free
        // Right as well.
        events.PointerUp(0, PointerButton.Left, UiFixture.Screen(-200f, 0f));
        events.ProcessPending();

        Assert.False(left.IsPressed);
        Assert.True(right.IsPressed);
        Assert.Equal(SelectionState.Pressed, right.CurrentState);
    }

    [Fact(DisplayName = "A handler that throws is logged and the event still reaches the other handlers")]
    public void ThrowingHandlerIsLogged()
    {
        var ui = new UiFixture();
        var button = ui.Button("Button", ui.Canvas);
        button.GameObject.AddComponent<ThrowingHandler>();
        var clicks = 0;
        button.OnClick.Raised += () => clicks++;

        // The click must return normally although one of the two handlers on this object throws.
        UiPointer.Click(ui.World, "Canvas/Button");

        Assert.Equal(1, clicks);
        Assert.True(ui.Log.Contains(Diagnostics.LogLevel.Error, "ThrowingHandler on 'Canvas/Button' failed in OnPointerClick"));
    }

    [Fact(DisplayName = "The click helper fails loudly when the path shows nothing")]
    public void ClickOnMissingPathThrows()
    {
        var ui = new UiFixture();
        // The inactive button has a valid path but is not shown, and must fail just like a path
        // that does not exist.
        ui.Button("Hidden", ui.Canvas).GameObject.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => UiPointer.Click(ui.World, "Canvas/Missing"));
        Assert.Throws<InvalidOperationException>(() => UiPointer.Click(ui.World, "Canvas/Hidden"));
    }
}
