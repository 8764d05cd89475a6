using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The level is won.</summary>
public sealed class GameSuccessEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<GameSuccessEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
