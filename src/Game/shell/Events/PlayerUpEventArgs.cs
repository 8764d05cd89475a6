using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The HUD asks the flying player to climb.</summary>
public sealed class PlayerUpEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerUpEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
