/*
 * Checks what happens when one pooled object is released twice or fired twice. The first test
 * works on the static reference pool directly, and the second goes through EventComponent, which
 * releases events after delivery.
 */
using Ironvale.Framework.Event;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Tests.Support;
using Pool = Ironvale.Framework.Pooling.ReferencePool;

namespace Ironvale.Framework.Tests.Event;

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
        var plain = Pool.Acquire<PlainRequest>();
        Pool.Release(plain);
        Assert.Throws<InvalidOperationException>(() => Pool.Release(plain));
        // Getting the same object back shows that the refused release did not take it out of the
        // pool.
        Assert.Same(plain, Pool.Acquire<PlainRequest>());
        Pool.Release(plain);

        var e = Pool.Acquire<TwiceFired>();
        Pool.Release(e);
        Assert.Throws<InvalidOperationException>(() => Pool.Release(e));
        Assert.Same(e, Pool.Acquire<TwiceFired>());
        Pool.Release(e);
        Assert.Equal(1, Pool.FreeCount(typeof(TwiceFired)));
    }

    [Fact(DisplayName = "An event fired a second time after it was recycled is logged as an error and the rest of the queue is still delivered")]
    public void FiringARecycledEventIsLogged()
    {
        using var fw = new TestFramework();
        var pool = fw.Get<EventComponent>();
        var calls = 0;
        pool.Subscribe(TwiceFired.EventId, (_, _) => calls++);
        var e = Pool.Acquire<TwiceFired>();
        pool.Fire(this, e);
        // The same instance is now queued twice, so the first delivery recycles it before the
        // second one comes.
        pool.Fire(this, e);
        // The earlier event is still in use, so this acquires a different object and checks that
        // the queue goes on.
        pool.Fire(this, Pool.Acquire<TwiceFired>());
        fw.Step();

        // The handler still runs for the repeated event: two calls for the shared instance and one
        // for the other.
        Assert.Equal(3, calls);
        Assert.Equal(1, fw.CountLines(Engine.Diagnostics.LogLevel.Error, "was fired again after it had been recycled"));
    }
}
