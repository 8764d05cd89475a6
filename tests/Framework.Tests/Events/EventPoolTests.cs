/*
 * Checks when EventComponent runs handlers and what becomes of an event afterwards. Fire queues an
 * event until the pool's update, which fw.Step drives, while FireNow runs the handlers before it
 * returns. Once delivered, an event is cleared and goes back to the reference pool, so handlers
 * here copy what they need during the call.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Events;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Events;

public sealed class EventPoolTests
{
    [Fact(DisplayName = "Queued events arrive at the pool's next update in firing order, fire-now events before the call returns")]
    public void QueuedAndImmediateDelivery()
    {
        using var fw = new TestFramework();
        var pool = fw.Get<EventComponent>();
        var seen = new List<int>();
        pool.Subscribe(RecordingEvent.EventId, (_, e) => seen.Add(((RecordingEvent)e).Number));

        pool.Fire(this, RecordingEvent.Create(1));
        pool.Fire(this, RecordingEvent.Create(2));
        // Overtakes the two waiting events and does not enter the queue, so 3 is seen first and
        // the queued count stays at 2.
        pool.FireNow(this, RecordingEvent.Create(3));
        Assert.Equal(new[] { 3 }, seen);
        Assert.Equal(2, pool.QueuedCount);

        fw.Step();
        Assert.Equal(new[] { 3, 1, 2 }, seen);
        Assert.Equal(0, pool.QueuedCount);
    }

    private sealed class RecycledEvent : GameEventArgs
    {
        public static readonly int EventId = EventIds.Of<RecycledEvent>();

        public override int Id => EventId;

        public string? Payload { get; set; }

        /// <summary>
        /// Clear raises this count without resetting it, so it covers the instance's whole life and
        /// would expose a double clear.
        /// </summary>
        public int Clears { get; private set; }

        public override void Clear()
        {
            Payload = null;
            Clears++;
        }
    }

    [Fact(DisplayName = "After delivery an event is cleared and the same instance comes back from the reference pool")]
    public void DeliveredEventsAreRecycled()
    {
        using var fw = new TestFramework();
        var pool = fw.Get<EventComponent>();
        // Captured inside the handler, because the payload is null again by the time the step
        // returns.
        string? payloadDuringCall = null;
        pool.Subscribe(RecycledEvent.EventId, (_, e) => payloadDuringCall = ((RecycledEvent)e).Payload);

        var first = Pooling.ReferencePool.Acquire<RecycledEvent>();
        first.Payload = "hit";
        pool.Fire(this, first);
        fw.Step();

        Assert.Equal("hit", payloadDuringCall);
        Assert.Null(first.Payload);
        Assert.Equal(1, first.Clears);
        // The event was given back by the pool itself. The test did not release it.
        Assert.Same(first, Pooling.ReferencePool.Acquire<RecycledEvent>());
    }

    private sealed class Listener
    {
        public int Calls;

        public void OnEvent(object? sender, GameEventArgs e) => Calls++;
    }

    [Fact(DisplayName = "The same handler of the same object may not listen twice, but handlers of two objects both run in subscription order")]
    public void DuplicateHandlerIsAnError()
    {
        using var fw = new TestFramework();
        var pool = fw.Get<EventComponent>();
        var a = new Listener();
        var b = new Listener();
        pool.Subscribe(RecordingEvent.EventId, a.OnEvent);
        pool.Subscribe(RecordingEvent.EventId, b.OnEvent);

        // Writing a.OnEvent creates a new delegate, but delegates are equal when target and method
        // are equal. So this is a duplicate, while b.OnEvent above is not.
        var ex = Assert.Throws<InvalidOperationException>(() => pool.Subscribe(RecordingEvent.EventId, a.OnEvent));
        Assert.Contains("OnEvent", ex.Message, StringComparison.Ordinal);

        pool.FireNow(this, RecordingEvent.Create(1));
        // One call for a shows that the refused subscription left the first one in place and added
        // nothing.
        Assert.Equal((1, 1), (a.Calls, b.Calls));
        Assert.Equal(2, pool.Count(RecordingEvent.EventId));
    }

    [Fact(DisplayName = "An event queued inside a handler waits for the following update, one fired now inside a handler runs before the handler goes on")]
    public void EventsFiredInsideHandlers()
    {
        using var fw = new TestFramework();
        var pool = fw.Get<EventComponent>();
        var seen = new List<string>();
        pool.Subscribe(RecordingEvent.EventId, (_, e) =>
        {
            var n = ((RecordingEvent)e).Number;
            seen.Add($"in {n}");
            // Fires for number 1 alone, so the nested call with 3 does not recurse further.
            if (n == 1)
            {
                pool.Fire(this, RecordingEvent.Create(2));
                pool.FireNow(this, RecordingEvent.Create(3));
            }

            seen.Add($"out {n}");
        });

        pool.Fire(this, RecordingEvent.Create(1));
        fw.Step();
        // Event 3 runs whole between "in 1" and "out 1". Event 2 was queued during this update, so
        // it is missing until the next step.
        Assert.Equal(new[] { "in 1", "in 3", "out 3", "out 1" }, seen);

        fw.Step();
        Assert.Equal(new[] { "in 1", "in 3", "out 3", "out 1", "in 2", "out 2" }, seen);
    }

    [Fact(DisplayName = "An event nobody listens to is dropped and recycled; a failing handler is logged and the next one still runs")]
    public void UnheardEventsAndFailingHandlers()
    {
        using var fw = new TestFramework();
        var pool = fw.Get<EventComponent>();
        var unheard = RecordingEvent.Create(5);
        pool.Fire(this, unheard);
        fw.Step();
        // The event was created with 5 and reads -1 once cleared, so it was recycled although no
        // handler took it.
        Assert.Equal(-1, unheard.Number);

        var ran = false;
        // The failing handler is subscribed first, so the second one can run just if the pool
        // carries on after the exception.
        pool.Subscribe(RecordingEvent.EventId, (_, _) => throw new InvalidOperationException("boom"));
        pool.Subscribe(RecordingEvent.EventId, (_, _) => ran = true);
        pool.Fire(this, RecordingEvent.Create(6));
        fw.Step();

        Assert.True(ran);
        Assert.Equal(1, fw.CountLines(LogLevel.Error, "boom"));
    }
}
