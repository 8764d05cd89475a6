using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The HUD asks the player to take off or land.</summary>
public sealed class PlayerFlyEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerFlyEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
