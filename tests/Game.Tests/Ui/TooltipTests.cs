/*
 * Subscribes a recording handler to the running menu game, calls ShowTooltip, and compares what
 * was recorded before and after one Step.
 */
namespace Ironvale.Game.Tests.Ui;

public sealed class TooltipTests
{
    [Theory(DisplayName = "ShowTooltip queues one event with its text and time for the next frame; an empty or missing text queues none")]
    [InlineData("攻击力不足", 5f, 1)]
    [InlineData("", 5f, 0)]
    [InlineData(null, 5f, 0)]
    public void ShowTooltipQueuesOneEvent(string? text, float time, int expected)
    {
        using var g = new MenuGame();
        var seen = new List<(object? Sender, string Text, float Time)>();
        GameEntry.Event.Subscribe(ShowTooltipEventArgs.EventId, (s, e) =>
        {
            var t = (ShowTooltipEventArgs)e;
            seen.Add((s, t.Tooltip, t.ActiveTime));
        });

        UiToolTipUtility.ShowTooltip(this, text, time);
        // Has to run before Step: a handler called at once, inside ShowTooltip, would fail here.
        Assert.Empty(seen);
        g.Step();

        Assert.Equal(expected, seen.Count);
        // When no event is expected the list is empty, and seen[0] would throw.
        if (expected == 1)
        {
            Assert.Same(this, seen[0].Sender);
            Assert.Equal((text, time), (seen[0].Text, seen[0].Time));
        }
    }
}
