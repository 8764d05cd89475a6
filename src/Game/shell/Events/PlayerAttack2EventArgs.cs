using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The HUD asks the player for the second attack.</summary>
public sealed class PlayerAttack2EventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerAttack2EventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
