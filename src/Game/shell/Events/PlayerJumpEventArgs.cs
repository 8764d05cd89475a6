using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The HUD asks the player to jump.</summary>
public sealed class PlayerJumpEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerJumpEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
