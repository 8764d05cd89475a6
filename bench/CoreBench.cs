/*
 * Measures the time and allocation of a frame in which each component updates and also drives a
 * routine, with 1,000 and with 10,000 components. Build makes one world per size and runs it past
 * start-up, Measure times a batch of frames, and Run alternates the two and prints the best rounds
 * and their ratio. Both worlds keep advancing from round to round.
 */
using System.Collections;
using System.Diagnostics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Bench;

/// <summary>Frame cost of updating components that each run a timed routine, at two sizes.</summary>
internal static class CoreBench
{
    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Start() => StartRoutine(Pulse());

        protected override void Update()
        {
            // A little real work: at 60 frames a second each step adds 1.5 degrees, and a full
            // turn wraps.
            _angle += Time.DeltaTime * 90f;
            if (_angle > 360f)
            {
                _angle -= 360f;
            }
        }

        private static IEnumerator Pulse()
        {
            // One wait object serves every pass, so the loop creates none of its own while
            // running.
            var wait = new Ironvale.Engine.Routines.WaitForSeconds(0.05f);
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
    }

    private static (World World, EngineLoop Loop) Build(int count)
    {
        var world = new World(7, new EngineLog());
        var loop = new EngineLoop(world);
        for (var i = 0; i < count; i++)
        {
            new GameObject(world, "S" + i).AddComponent<Spinner>();
        }

        // Two simulated seconds, so that the routines are already cycling when measuring begins.
        loop.RunFrames(120, 1f / 60f);
        return (world, loop);
    }

    private static (double MsPerFrame, double BytesPerFrame) Measure(EngineLoop loop, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        loop.RunFrames(frames, 1f / 60f);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed.TotalMilliseconds / frames, (double)bytes / frames);
    }

    public static void Run()
    {
        var small = Build(1_000);
        var large = Build(10_000);

        // Rounds alternate between the sizes and the best round counts, so other work on the machine cancels out.
        var bestSmall = (MsPerFrame: double.MaxValue, BytesPerFrame: 0.0);
        var bestLarge = (MsPerFrame: double.MaxValue, BytesPerFrame: 0.0);
        for (var round = 0; round < 15; round++)
        {
            // Both batches make a million component updates, 1,000 × 1,000 and 10,000 × 100, so
            // they weigh alike.
            var s = Measure(small.Loop, 1000);
            var l = Measure(large.Loop, 100);
            // The byte count kept is that of the fastest round, not the lowest seen.
            if (s.MsPerFrame < bestSmall.MsPerFrame)
            {
                bestSmall = s;
            }

            if (l.MsPerFrame < bestLarge.MsPerFrame)
            {
                bestLarge = l;
            }
        }

        Console.WriteLine("core: frame with  1,000 updating components + routines: {0,8:F4} ms, {1,6:F1} B allocated/frame", bestSmall.MsPerFrame, bestSmall.BytesPerFrame);
        Console.WriteLine("core: frame with 10,000 updating components + routines: {0,8:F4} ms, {1,6:F1} B allocated/frame", bestLarge.MsPerFrame, bestLarge.BytesPerFrame);
        Console.WriteLine("core: ratio 10,000 / 1,000 = {0:F2}x (linear would be 10x; limit 12x)", bestLarge.MsPerFrame / bestSmall.MsPerFrame);
    }
}
