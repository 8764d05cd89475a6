using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The HUD asks the player for skill 2.</summary>
public sealed class PlayerSkill2EventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerSkill2EventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
