using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>A tooltip for the HUD.</summary>
public sealed class ShowTooltipEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<ShowTooltipEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The text.</summary>
    public string Tooltip = string.Empty;

    /// <summary>Seconds to show it.</summary>
    public float ActiveTime;

    /// <summary>Sets the whole payload.</summary>
    public void Fill(string tooltip, float activeTime)
    {
        Tooltip = tooltip;
        ActiveTime = activeTime;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        // The payload is left as it was; senders always fill it.
    }
}
