using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The player's fly state changed.</summary>
public sealed class PlayerFlyingToGroundEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerFlyingToGroundEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>Whether the player is flying.</summary>
    public bool IsFly;

    /// <summary>Sets the whole payload.</summary>
    public void Fill(bool isFly)
    {
        IsFly = isFly;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        IsFly = false;
    }
}
