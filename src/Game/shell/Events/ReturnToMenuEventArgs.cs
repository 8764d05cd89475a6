using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The player asked to go back to the menu.</summary>
public sealed class ReturnToMenuEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<ReturnToMenuEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
