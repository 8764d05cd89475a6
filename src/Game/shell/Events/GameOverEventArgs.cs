using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The game is lost.</summary>
public sealed class GameOverEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<GameOverEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
