using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The slow-down pickup was taken.</summary>
public sealed class PlayerSlowDownEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerSlowDownEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
