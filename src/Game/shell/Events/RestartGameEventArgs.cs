using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>The player asked to restart.</summary>
public sealed class RestartGameEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<RestartGameEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>Always false as fired.</summary>
    public bool IsLeaveCurrentProcedure;

    /// <summary>Sets the whole payload.</summary>
    public void Fill(bool isLeaveCurrentProcedure)
    {
        IsLeaveCurrentProcedure = isLeaveCurrentProcedure;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        // The payload is left as it was; senders always fill it.
    }
}
