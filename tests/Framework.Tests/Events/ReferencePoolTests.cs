/*
 * Checks that the static reference pool rejects a second release of one object, and that the event
 * queue survives the same mistake made by firing an instance twice. Acquire hands out a free
 * instance and Release returns it, so the tests follow object identity and free counts through
 * that cycle. The pool outlives a single test, so both methods share whatever TwiceFired instances
 * it holds.
 */
using Ironvale.Framework.Events;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Events;

public sealed class ReferencePoolTests
{
    private sealed class PlainRequest : IReference
    {
        public void Clear()
        {
        }
    }

    private sealed class TwiceFired : GameEventArgs
    {
        public static readonly int EventId = EventIds.Of<TwiceFired>();

        public override int Id => EventId;

        public override void Clear()
        {
        }
    }

    [Fact(DisplayName = "Releasing an object that is already free throws, for events and for plain pooled objects alike")]
    public void DoubleReleaseThrows()
    {
        var plain = ReferencePool.Acquire<PlainRequest>();
        ReferencePool.Release(plain);
        Assert.Throws<InvalidOperationException>(() => ReferencePool.Release(plain));
        // Getting the same instance back shows that the refused release left it in the pool.
        Assert.Same(plain, ReferencePool.Acquire<PlainRequest>());
        ReferencePool.Release(plain);

        // Other tests of this class leave events in the pool, so the count is compared with itself.
        var e = ReferencePool.Acquire<TwiceFired>();
        ReferencePool.Release(e);
        var free = ReferencePool.FreeCount(typeof(TwiceFired));
        Assert.Throws<InvalidOperationException>(() => ReferencePool.Release(e));
        Assert.Equal(free, ReferencePool.FreeCount(typeof(TwiceFired)));
        Assert.Same(e, ReferencePool.Acquire<TwiceFired>());
        ReferencePool.Release(e);
        Assert.Equal(free, ReferencePool.FreeCount(typeof(TwiceFired)));
    }

    [Fact(DisplayName = "An event fired a second time after it was recycled is logged as an error and the rest of the queue is still delivered")]
    public void FiringARecycledEventIsLogged()
    {
        using var fw = new TestFramework();
        var pool = fw.Get<EventComponent>();
        var calls = 0;
        pool.Subscribe(TwiceFired.EventId, (_, _) => calls++);
        var e = ReferencePool.Acquire<TwiceFired>();
        pool.Fire(this, e);
        pool.Fire(this, e);
        // Nothing is recycled before Step, so this Acquire cannot return e; it queues a distinct
        // event behind the faulty pair.
        pool.Fire(this, ReferencePool.Acquire<TwiceFired>());
        fw.Step();

        // Two deliveries of e plus one of the last event; the single error comes from recycling e
        // again after its second delivery.
        Assert.Equal(3, calls);
        Assert.Equal(1, fw.CountLines(Engine.Diagnostics.LogLevel.Error, "was fired again after it had been recycled"));
    }
}
