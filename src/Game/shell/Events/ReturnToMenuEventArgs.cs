using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The player asked to go back to the menu.</summary>
public sealed class ReturnToMenuEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = typeof(ReturnToMenuEventArgs).GetHashCode();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
