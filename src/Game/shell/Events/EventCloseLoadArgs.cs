using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>Loading is over: the loading form may close.</summary>
public sealed class EventCloseLoadArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<EventCloseLoadArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
