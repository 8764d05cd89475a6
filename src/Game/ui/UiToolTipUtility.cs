using Ironvale.Framework.Pooling;

namespace Ironvale;

/// <summary>How any part of the game asks the HUD for a tooltip line.</summary>
public static class UiToolTipUtility
{
    /// <summary>Queues a tooltip from <paramref name="sender"/> for <paramref name="showTime"/> seconds; an empty text shows nothing.</summary>
    public static void ShowTooltip(object sender, string? tooltipString, float showTime)
    {
        if (string.IsNullOrEmpty(tooltipString))
        {
            return;
        }

        var e = ReferencePool.Acquire<ShowTooltipEventArgs>();
        e.Tooltip = tooltipString;
        e.ActiveTime = showTime;
        GameEntry.Event.Fire(sender, e);
    }
}
