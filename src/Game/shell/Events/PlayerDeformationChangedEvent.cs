using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The leading hero body changed.</summary>
public sealed class PlayerDeformationChangedEvent : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerDeformationChangedEvent>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>Index 0..2 of the hero body now leading.</summary>
    public int PlayerDeformationState;

    /// <summary>Sets the whole payload.</summary>
    public void Fill(int playerDeformationState)
    {
        PlayerDeformationState = playerDeformationState;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        // The payload is left as it was; senders always fill it.
    }
}
