/*
 * Tests how a Button moves between its selection states, how each state looks, and when a click
 * reaches OnClick. UiFixture supplies the world, a canvas and the event queue. Tests feed that
 * queue directly or let UiPointer click an object by its hierarchy path, then advance a frame
 * where the look matters. Look reads what is shown and Expected works out what should be shown,
 * both as a Color, so one assertion serves tint and alpha alike.
 */
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Ui;

public sealed class ButtonTests
{
    private const int Mouse = PointerEventData.MousePointerId;

    /// <summary>
    /// Alpha is wrapped in white so that it compares as a Color. The button must already carry a
    /// CanvasGroup in Alpha mode or an Image otherwise, or the read fails on null.
    /// </summary>
    private static Color Look(Button button) => button.Transition == SelectableTransition.Alpha
        ? Color.White.WithAlpha(button.GetComponent<CanvasGroup>()!.Alpha)
        : button.GetComponent<Image>()!.TintColor;

    /// <summary>
    /// The order of the arms matters: the alpha arms come first, so the later ones cover the
    /// remaining transitions. Disabled has no arm of its own and is reached through the discards.
    /// </summary>
    private static Color Expected(Button b, SelectionState state) => (b.Transition, state) switch
    {
        (SelectableTransition.Alpha, SelectionState.Normal) => Color.White.WithAlpha(b.NormalAlpha),
        (SelectableTransition.Alpha, SelectionState.Highlighted) => Color.White.WithAlpha(b.HighlightedAlpha),
        (SelectableTransition.Alpha, SelectionState.Pressed) => Color.White.WithAlpha(b.PressedAlpha),
        (SelectableTransition.Alpha, _) => Color.White.WithAlpha(b.DisabledAlpha),
        (_, SelectionState.Normal) => b.NormalColor,
        (_, SelectionState.Highlighted) => b.HighlightedColor,
        (_, SelectionState.Pressed) => b.PressedColor,
        _ => b.DisabledColor,
    };

    [Theory(DisplayName = "A button shows normal, highlighted, pressed and disabled by tint or by alpha")]
    [InlineData(SelectableTransition.ColorTint)]
    [InlineData(SelectableTransition.Alpha)]
    public void StateLooks(SelectableTransition transition)
    {
        var ui = new UiFixture();
        var button = ui.Button("Button", ui.Canvas);
        button.Transition = transition;
        var events = ui.Events;
        ui.Frame();

        // Queued input takes effect in ProcessPending and the look is compared after the frame.
        // The steps form one sequence: each starts in the state the last one left, so they cannot
        // be reordered freely.
        void Step(Action feed, SelectionState expected)
        {
            feed();
            events.ProcessPending();
            ui.Frame();
            Assert.Equal(expected, button.CurrentState);
            Assert.Equal(Expected(button, expected), Look(button));
        }

        Step(() => { }, SelectionState.Normal);
        Step(() => events.PointerMove(Mouse, UiFixture.Screen(0f, 0f)), SelectionState.Highlighted);
        Step(() => events.PointerDown(Mouse, PointerButton.Left, UiFixture.Screen(0f, 0f)), SelectionState.Pressed);
        // The pointer is still over the button when it is released, hence Highlighted; only the
        // move to 300 brings back Normal.
        Step(() => events.PointerUp(Mouse, PointerButton.Left, UiFixture.Screen(0f, 0f)), SelectionState.Highlighted);
        Step(() => events.PointerMove(Mouse, UiFixture.Screen(300f, 0f)), SelectionState.Normal);
        Step(() => button.Interactable = false, SelectionState.Disabled);
        Step(() => button.Interactable = true, SelectionState.Normal);
        // The button itself stays interactable here; the group on its object is enough to disable
        // it.
        Step(() => button.GameObject.AddComponent<CanvasGroup>().Interactable = false, SelectionState.Disabled);
    }

    [Fact(DisplayName = "A state change fades over real time, so it still shows while the game is paused")]
    public void FadeUsesRealTime()
    {
        var ui = new UiFixture();
        var button = ui.Button("Button", ui.Canvas);
        button.FadeDuration = 0.1f;
        // At a time scale of zero game time stands still, so a fade driven by it would stay at
        // NormalColor.
        ui.World.Time.TimeScale = 0f;
        ui.Frame();

        ui.Events.PointerMove(Mouse, UiFixture.Screen(0f, 0f));
        // Nothing else delivers the queued move in this test, so Frame does. It also advances 0.05
        // of the 0.1 seconds, hence the 0.5 in the Lerp; the second frame completes the fade.
        ui.Frame(0.05f);
        var tint = button.GetComponent<Image>()!.TintColor;
        Assert.Equal(Color.Lerp(button.NormalColor, button.HighlightedColor, 0.5f).R, tint.R, 1e-4f);

        ui.Frame(0.05f);
        Assert.Equal(button.HighlightedColor.R, button.GetComponent<Image>()!.TintColor.R, 1e-5f);
    }

    /// <summary>
    /// These names pick the case in IgnoredClicks. "button disabled" has no case of its own and
    /// lands in default, as would a new name added without a case.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "secondary button", "not interactable", "group not interactable", "button disabled" };

    [Theory(DisplayName = "A button that may not be pressed ignores the click")]
    [MemberData(nameof(Refusals))]
    public void IgnoredClicks(string why)
    {
        var ui = new UiFixture();
        var button = ui.Button("Button", ui.Canvas);
        var clicks = 0;
        button.OnClick.Raised += () => clicks++;
        switch (why)
        {
            case "secondary button":
                ui.Events.PointerDown(Mouse, PointerButton.Right, UiFixture.Screen(0f, 0f));
                ui.Events.PointerUp(Mouse, PointerButton.Right, UiFixture.Screen(0f, 0f));
                ui.Events.ProcessPending();
                Assert.False(button.IsPressed);
                break;
            case "not interactable":
                button.Interactable = false;
                UiPointer.Click(ui.World, "Canvas/Button");
                break;
            case "group not interactable":
                var panel = ui.Element("Panel", ui.Canvas);
                panel.AddComponent<CanvasGroup>().Interactable = false;
                // The new parent changes the button's path, so the click below has to go through
                // Panel.
                button.Transform.SetParent(panel.Transform);
                UiPointer.Click(ui.World, "Canvas/Panel/Button");
                break;
            default:
                button.Enabled = false;
                UiPointer.Click(ui.World, "Canvas/Button");
                break;
        }

        Assert.Equal(0, clicks);
    }

    [Fact(DisplayName = "A click runs the calls bound by method name, then code listeners; a failing listener does not stop the rest")]
    public void BoundCallsAndListeners()
    {
        var ui = new UiFixture();
        var button = ui.Button("StartButton", ui.Canvas);
        var form = new GameObject(ui.World, "MenuForm").AddComponent<ClickReceiver>();
        button.OnClick.PersistentCalls.Add(new PersistentCall(form, nameof(ClickReceiver.OnStartButtonClick)));
        button.OnClick.PersistentCalls.Add(new PersistentCall(form, nameof(ClickReceiver.Say), "hello"));
        // Added ahead of the journal listener on purpose of order: a plain delegate call would
        // stop at this exception, so "listener" in the journal shows that the rest still ran.
        button.OnClick.Raised += () => throw new InvalidOperationException("listener failed");
        button.OnClick.Raised += () => form.Journal.Add("listener");

        UiPointer.Click(ui.World, "Canvas/StartButton");

        Assert.Equal(new[] { "start", "say hello", "listener" }, form.Journal);
        Assert.True(ui.Log.Contains(Diagnostics.LogLevel.Error, "listener failed"));
    }
}
