/*
 * Checks the slider's value rules, its change notifications, its fill rectangle and its pointer
 * input. NewSlider supplies a fixture, a 200 by 20 slider at the canvas centre and a list of the
 * values raised by OnValueChanged. The tests then drive the slider through its properties or
 * through queued pointer events, and compare the resulting value with that list.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Ui;

public sealed class SliderTests
{
    /// <summary>
    /// The listener is attached after the range is set, so whatever setting the bounds raises stays
    /// out of the list and Changes holds just what the test itself causes.
    /// </summary>
    private static (UiFixture Ui, Slider Slider, List<float> Changes) NewSlider(float min = 0f, float max = 10f)
    {
        var ui = new UiFixture();
        var slider = ui.Image("Slider", ui.Canvas, width: 200f, height: 20f).GameObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        var changes = new List<float>();
        slider.OnValueChanged.Raised += changes.Add;
        return (ui, slider, changes);
    }

    /// <summary>
    /// The 0.5 to 2.5 row sets 0.6 and expects 1, a whole number inside the range. The last row has
    /// MinValue 5 above MaxValue 1 and expects 1 for a set of 0.
    /// </summary>
    [Theory(DisplayName = "A slider keeps its value within its range, rounded when whole numbers are asked for")]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 3.6f, 3.6f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0.5f, 2.5f, true, 0.6f, 1f)]
    [InlineData(5f, 1f, false, 0f, 1f)]
    public void ValueIsClamped(float min, float max, bool whole, float set, float expected)
    {
        var (_, slider, _) = NewSlider(min, max);
        // WholeNumbers goes first so that the assignment of Value is the step that rounds, as with
        // 3.6 becoming 4.
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 1e-5f);
    }

    [Fact(DisplayName = "A slider notifies each change of value once, also when a new range moves it, and not when told not to")]
    public void NotifiesChanges()
    {
        var (_, slider, changes) = NewSlider();

        // Trace: 5 is raised, the second 5 is no change, 20 clamps to 10 and is raised, 30 clamps
        // to the same 10 and is silent, and the new maximum pulls 10 down to 8 and is raised. The
        // silent set then leaves 2, which NaN must not replace.
        slider.Value = 5f;
        slider.Value = 5f;
        slider.Value = 20f;
        slider.Value = 30f;
        slider.MaxValue = 8f;
        slider.SetValueWithoutNotify(2f);
        slider.Value = float.NaN;

        Assert.Equal(new[] { 5f, 10f, 8f }, changes);
        Assert.Equal(2f, slider.Value);
    }

    [Fact(DisplayName = "A persistent call bound without an argument receives the slider's value")]
    public void BoundCallGetsValue()
    {
        var (ui, slider, _) = NewSlider();
        var form = new GameObject(ui.World, "Settings").AddComponent<ClickReceiver>();
        slider.OnValueChanged.PersistentCalls.Add(new PersistentCall(form, nameof(ClickReceiver.OnVolumeChanged)));

        slider.Value = 2.5f;

        Assert.Equal(new[] { "volume 2.5" }, form.Journal);
    }

    /// <summary>
    /// The value 2.5 in 0 to 10 is a fraction of 0.25. Forward directions run from 0 to 0.25 on
    /// their axis, reversed ones from 1 - 0.25 = 0.75 to 1, and the other axis spans 0 to 1. These
    /// fractions are exact in a float, so the vectors can be compared without tolerance.
    /// </summary>
    [Theory(DisplayName = "The fill rectangle's anchors cover the filled part in the slider's direction")]
    [InlineData(SliderDirection.LeftToRight, 0f, 0f, 0.25f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 0f, 1f, 1f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 0f, 1f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 0.75f, 1f, 1f)]
    public void FillFollowsValue(SliderDirection direction, float minX, float minY, float maxX, float maxY)
    {
        var (ui, slider, _) = NewSlider();
        var area = ui.Element("Fill Area", slider);
        var fill = (RectTransform)ui.Element("Fill", area).Transform;
        slider.FillRect = fill;
        slider.Direction = direction;

        slider.Value = 2.5f;

        Assert.Equal(new Vector2(minX, minY), fill.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), fill.AnchorMax);
    }

    [Fact(DisplayName = "Pressing and dragging on a slider sets its value from the pointer, clamped at the ends")]
    public void PointerSetsValue()
    {
        var (ui, slider, changes) = NewSlider();
        var events = ui.Events;

        // The slider spans -100 to 100 around the centre, so offset 50 gives (50 + 100) / 200 =
        // 0.75 of the range, which is 7.5.
        events.PointerDown(0, PointerButton.Left, UiFixture.Screen(50f, 0f));
        events.ProcessPending();
        Assert.Equal(7.5f, slider.Value, 1e-4f);

        events.PointerMove(0, UiFixture.Screen(400f, 0f));
        events.PointerUp(0, PointerButton.Left, UiFixture.Screen(400f, 0f));
        events.ProcessPending();
        Assert.Equal(10f, slider.Value);
        // Only the press and the move changed the value; the release at the same point adds no
        // third entry.
        Assert.Equal(2, changes.Count);

        slider.Interactable = false;
        // Offset -100 is the slider's low end, so an interactable slider would drop to 0 here.
        events.PointerDown(0, PointerButton.Left, UiFixture.Screen(-100f, 0f));
        events.ProcessPending();
        Assert.Equal(10f, slider.Value);
    }
}
