using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The loading form closed.</summary>
public sealed class EventGameFormChangeArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<EventGameFormChangeArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
