using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The HUD asks the flying player to descend.</summary>
public sealed class PlayerDownEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerDownEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
