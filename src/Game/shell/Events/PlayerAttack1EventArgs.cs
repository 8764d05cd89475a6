using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The HUD asks the player for the first attack.</summary>
public sealed class PlayerAttack1EventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerAttack1EventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
