using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The player's jump state changed.</summary>
public sealed class PlayerJumpToGroundEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<PlayerJumpToGroundEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>Whether the player is jumping.</summary>
    public bool IsJump;

    /// <summary>Sets the whole payload.</summary>
    public void Fill(bool isJump)
    {
        IsJump = isJump;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        IsJump = false;
    }
}
