/*
 * Carries one integer in an event whose instances Create takes from the reference pool.
 */
using Ironvale.Framework.Events;

namespace Ironvale.Bench;

/// <summary>A pooled event with one number, for <see cref="EventBench"/>.</summary>
internal sealed class BenchEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<BenchEvent>();

    public override int Id => EventId;

    public int Value { get; private set; }

    public static BenchEvent Create(int value)
    {
        var e = Framework.Pooling.ReferencePool.Acquire<BenchEvent>();
        e.Value = value;
        return e;
    }

    /// <summary>
    /// Zeroes the number so that a reused instance does not carry its old one.
    /// </summary>
    public override void Clear() => Value = 0;
}
