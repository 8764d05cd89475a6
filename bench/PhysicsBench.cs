/*
 * Builds two synthetic scenes and times the physics world on them. Run has BuildCity fill a world
 * with colliders and draw the query spheres and rays, then hands those same inputs in turn to an
 * index query and a brute-force one through Measure, which keeps the fastest time and the latest
 * result. The result totals are printed side by side, so a disagreement between the two methods
 * shows up. PileStep then builds a fresh world on each call and times its fixed steps alone.
 */
using System.Diagnostics;
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Physics;

namespace Ironvale.Bench;

/// <summary>
/// Physics: overlap and ray queries among 10,000 colliders through the index against a scan of every collider,
/// and the cost of one fixed step with 200 rigid bodies falling into a pile, against the 20 ms step.
/// </summary>
internal static class PhysicsBench
{
    private const int Colliders = 10_000;
    private const int Queries = 10_000;

    public static void Run()
    {
        var (physics, spheres, rays) = BuildCity();

        // Slots pair up: 0 and 1 hold the overlaps, 2 and 3 the rays, with the index in the even
        // slot and the scan in the odd one. Starting from the largest double lets the first
        // round's time replace it.
        var best = new double[4];
        Array.Fill(best, double.MaxValue);
        long[] totals = new long[4];
        // Rounds alternate index and scan, and the best round counts, so other work on the machine cancels out.
        for (var round = 0; round < 3; round++)
        {
            Measure(ref best[0], ref totals[0], () => OverlapIndex(physics, spheres));
            Measure(ref best[1], ref totals[1], () => OverlapScan(physics, spheres));
            Measure(ref best[2], ref totals[2], () => RayIndex(physics, rays));
            Measure(ref best[3], ref totals[3], () => RayScan(physics, rays));
        }

        // The speed-up is scan time over index time, so 40 ms against 2 ms prints 20.0x. The two
        // totals are not compared in code; that is left to the reader.
        Console.WriteLine("physics: {0:N0} sphere overlaps among {1:N0} colliders: index {2,9:F2} ms, scan {3,9:F2} ms, {4,7:F1}x faster (goal 20x); {5:N0} = {6:N0} found",
            Queries, Colliders, best[0], best[1], best[1] / best[0], totals[0], totals[1]);
        Console.WriteLine("physics: {0:N0} 40 m rays among {1:N0} colliders:       index {2,9:F2} ms, scan {3,9:F2} ms, {4,7:F1}x faster (goal 20x); hit distance sums {5:N0} = {6:N0}",
            Queries, Colliders, best[2], best[3], best[3] / best[2], totals[2], totals[3]);

        var step = double.MaxValue;
        var bytes = 0.0;
        for (var round = 0; round < 5; round++)
        {
            var (ms, allocated) = PileStep();
            // The byte figure is taken from the fastest round, so both printed numbers describe
            // one run rather than two separate minima.
            if (ms < step)
            {
                step = ms;
                bytes = allocated;
            }
        }

        Console.WriteLine("physics: fixed step with 200 bodies falling into a pile: {0,7:F3} ms per step against the 20 ms step ({1:P1} of it); {2:N0} B allocated/step",
            step, step / 20.0, bytes);
    }

    private static void Measure(ref double best, ref long total, Func<long> work)
    {
        var start = Stopwatch.GetTimestamp();
        // The total is overwritten, not added up, because each round repeats the same queries;
        // what gets printed is the result of a single pass.
        total = work();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        best = Math.Min(best, ms);
    }

    /// <summary>A city block of 10,000 boxes, spheres and capsules on 400 × 400 m, with random query spheres and rays.</summary>
    private static (PhysicsWorld Physics, (Vector3 C, float R)[] Spheres, (Vector3 O, Vector3 D)[] Rays) BuildCity()
    {
        var random = new Random(42);
        // City and queries draw from one seeded sequence, so adding or reordering a call changes
        // each value drawn after it and makes timings hard to compare with earlier ones.
        float F(float min, float max) => min + ((max - min) * random.NextSingle());
        var world = new World(42, new EngineLog());
        var physics = world.GetOrAddSystem<PhysicsWorld>();
        for (var i = 0; i < Colliders; i++)
        {
            // Layers 0 to 7 get 1,250 colliders each. The overlap queries ask for layers 0 to 5,
            // which leaves 7,500 candidates and makes the layer filter part of the measured work.
            var obj = new GameObject(world, "C" + i) { Layer = i % 8 };
            obj.Transform.SetPositionAndRotation(new Vector3(F(-200f, 200f), F(0f, 20f), F(-200f, 200f)), MathUtil.Euler(0f, F(0f, 360f), 0f));
            switch (i % 3)
            {
                case 0:
                    obj.AddComponent<BoxCollider>().Size = new Vector3(F(0.5f, 6f), F(0.5f, 10f), F(0.5f, 6f));
                    break;
                case 1:
                    obj.AddComponent<SphereCollider>().Radius = F(0.3f, 2f);
                    break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = F(0.3f, 1f);
                    capsule.Height = F(1f, 4f);
                    break;
            }
        }

        physics.SyncTransforms();
        var spheres = new (Vector3, float)[Queries];
        var rays = new (Vector3, Vector3)[Queries];
        for (var i = 0; i < Queries; i++)
        {
            spheres[i] = (new Vector3(F(-200f, 200f), F(0f, 20f), F(-200f, 200f)), F(1f, 4f));
            // The small push along z turns an exact zero draw into (0, 0, 0.001), which normalises
            // to (0, 0, 1) instead of NaN.
            var dir = Vector3.Normalize(new Vector3(F(-1f, 1f), F(-0.3f, 0.3f), F(-1f, 1f)) + new Vector3(0f, 0f, 1e-3f));
            rays[i] = (new Vector3(F(-200f, 200f), F(0f, 20f), F(-200f, 200f)), dir);
        }

        return (physics, spheres, rays);
    }

    private static long OverlapIndex(PhysicsWorld physics, (Vector3 C, float R)[] spheres)
    {
        var results = new List<Collider>();
        long found = 0;
        foreach (var (c, r) in spheres)
        {
            // The list is reused from query to query and not read here; only the returned count
            // enters the total.
            found += physics.OverlapSphere(c, r, results, LayerMask.Of(0, 1, 2, 3, 4, 5));
        }

        return found;
    }

    private static long OverlapScan(PhysicsWorld physics, (Vector3 C, float R)[] spheres)
    {
        var results = new List<Collider>();
        long found = 0;
        foreach (var (c, r) in spheres)
        {
            found += physics.OverlapBruteForce(WorldShape.Sphere(c, r), results, LayerMask.Of(0, 1, 2, 3, 4, 5), false);
        }

        return found;
    }

    private static long RayIndex(PhysicsWorld physics, (Vector3 O, Vector3 D)[] rays)
    {
        double sum = 0;
        foreach (var (o, d) in rays)
        {
            // A miss adds nothing. Summing distances tests more than counting hits would, since a
            // ray that stopped at a farther collider would change the sum.
            if (physics.Raycast(o, d, out var hit, 40f))
            {
                sum += hit.Distance;
            }
        }

        return (long)sum;
    }

    private static long RayScan(PhysicsWorld physics, (Vector3 O, Vector3 D)[] rays)
    {
        double sum = 0;
        foreach (var (o, d) in rays)
        {
            // The range must equal the 40 m used in RayIndex, or the two distance sums could no
            // longer be compared.
            if (physics.RaycastBruteForce(o, d, out var hit, 40f, PhysicsWorld.AllLayers, false))
            {
                sum += hit.Distance;
            }
        }

        return (long)sum;
    }

    /// <summary>Mean step over the first two seconds: 100 boxes and 100 balls in two layers landing on each other and the ground.</summary>
    private static (double Ms, double Bytes) PileStep()
    {
        var world = new World(3, new EngineLog());
        var physics = world.GetOrAddSystem<PhysicsWorld>();
        var ground = new GameObject(world, "Ground");
        // The slab is 1 m thick and centred half a metre down, which puts its top at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        for (var i = 0; i < 200; i++)
        {
            var obj = new GameObject(world, "Body" + i);
            var x = (i % 10) * 1.05f;
            var z = (i / 10 % 10) * 1.05f;
            // Two layers of 10 by 10, with a small stagger in height so that bodies don't all land
            // at once. Body 137 has x = 7 × 1.05 = 7.35, z = 3 × 1.05 = 3.15 and y = 1 + 1.6 + 4 ×
            // 0.05 = 2.8.
            var y = 1f + ((i / 100) * 1.6f) + ((i % 7) * 0.05f);
            obj.Transform.SetPositionAndRotation(new Vector3(x, y, z), MathUtil.Euler(0f, i * 13f, (i % 5) * 4f));
            if (i % 2 == 0)
            {
                obj.AddComponent<BoxCollider>();
            }
            else
            {
                obj.AddComponent<SphereCollider>();
            }

            obj.AddComponent<Rigidbody>();
        }

        physics.SyncTransforms();
        // 100 steps of 0.02 s make two simulated seconds, so the mean covers the fall and the
        // impacts as well as any settling.
        const int steps = 100;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var s = 0; s < steps; s++)
        {
            physics.Step(0.02f);
        }

        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / steps;
        return (ms, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps);
    }
}
