using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The hero choice asks the player to switch heroes.</summary>
public sealed class PlayerDeformationEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerDeformationEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
