using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>A townsperson was hurt: time comes off the level clock.</summary>
public sealed class AttackFreeManEventArgs : GameEventArgs
{
    /// <summary>The id of this event class.</summary>
    public static readonly int EventId = EventIds.Of<AttackFreeManEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>Seconds to take off the level timer.</summary>
    public float ReduceTimer;

    /// <summary>Sets the whole payload.</summary>
    public void Fill(float reduceTimer)
    {
        ReduceTimer = reduceTimer;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        // The payload is left as it was; senders always fill it.
    }
}
