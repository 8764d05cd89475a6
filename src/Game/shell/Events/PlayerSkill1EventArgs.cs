using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The HUD asks the player for skill 1.</summary>
public sealed class PlayerSkill1EventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerSkill1EventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
