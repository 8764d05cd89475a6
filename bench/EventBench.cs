/*
 * Times a queued event path against a bare delegate and prints medians, their ratio and bytes per
 * item. Run subscribes one handler, warms both paths up, times them in alternating rounds, then
 * makes one further pass of each to count allocations. Both handlers add into the same static sum,
 * so the two paths differ in dispatch rather than in work done.
 */
using System.Diagnostics;
using System.Globalization;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Events;

namespace Ironvale.Bench;

/// <summary>
/// The event pool against plain delegate calls: 100,000 pooled events queued and then delivered in one update,
/// side by side with 100,000 direct calls of a delegate doing the same work, and the bytes allocated per event
/// once the pools are warm.
/// </summary>
public static class EventBench
{
    private const int Count = 100_000;
    private const int Rounds = 31;

    /// <summary>
    /// A long because one pass adds 0 to 99,999, or 4,999,950,000, which is already more than an
    /// int holds.
    /// </summary>
    private static long s_sum;

    public static void Run()
    {
        var world = new World(1, new EngineLog());
        var pool = new GameObject(world, "Events").AddComponent<EventComponent>();
        pool.Subscribe(BenchEvent.EventId, OnEvent);
        Action<int> direct = OnValue;
        var sender = new object();

        // Warm up long enough for tiered compilation to settle, and fill the reference pool so steady state
        // reuses instances.
        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed.TotalSeconds < 2.0)
        {
            RunEvents(pool, sender);
            RunDirect(direct);
        }

        var eventTimes = new double[Rounds];
        var directTimes = new double[Rounds];
        // Both paths run in every round, so a slow spell of the machine tends to touch both
        // medians rather than one.
        for (var r = 0; r < Rounds; r++)
        {
            eventTimes[r] = Time(() => RunEvents(pool, sender));
            directTimes[r] = Time(() => RunDirect(direct));
        }

        // Counted outside Time, so the closures made for the timed rounds stay out of the figure;
        // the counter covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunEvents(pool, sender);
        var eventBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        RunDirect(direct);
        var directBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var ev = Median(eventTimes);
        var dc = Median(directTimes);
        // Milliseconds times 1e6 gives nanoseconds: a 2 ms median over 100,000 events prints as 20
        // ns/event.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "event pool  {0,9:N0} queued events fired + delivered  {1,8:F3} ms  {2,7:F1} ns/event", Count, ev, ev * 1e6 / Count));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "baseline    {0,9:N0} plain delegate calls              {1,8:F3} ms  {2,7:F1} ns/call", Count, dc, dc * 1e6 / Count));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ratio       {0:F1}x (median of {1} rounds; aim <= 10x)", ev / dc, Rounds));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "allocated   {0:F2} bytes/event in steady state (baseline {1:F2} bytes/call)", (double)eventBytes / Count, (double)directBytes / Count));
        GC.KeepAlive(s_sum);
    }

    private static void RunEvents(EventComponent pool, object sender)
    {
        for (var i = 0; i < Count; i++)
        {
            pool.Fire(sender, BenchEvent.Create(i));
        }

        // Delivery belongs to the timed work, and it empties the queue before the next pass fills
        // it.
        pool.FrameworkUpdate(0f, 0f);
    }

    private static void RunDirect(Action<int> direct)
    {
        for (var i = 0; i < Count; i++)
        {
            direct(i);
        }
    }

    private static void OnEvent(object? sender, GameEventArgs e) => s_sum += ((BenchEvent)e).Value;

    private static void OnValue(int value) => s_sum += value;

    private static double Time(Action action)
    {
        var sw = Stopwatch.StartNew();
        action();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        // With 31 rounds this is index 15, with 15 values on either side; an even count would give
        // the upper middle value.
        return sorted[sorted.Length / 2];
    }
}
