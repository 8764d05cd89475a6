/*
 * Checks the spatial index behind the physics queries in two ways. The property test builds random
 * scenes, changes some of the colliders, and asks each query twice, once through the index and
 * once by a scan of everything, which serves as the reference. The second test works on the bare
 * tree and covers its height, its lookups and its state once emptied.
 */
using System.Numerics;
using CsCheck;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

public sealed class IndexPropertyTests
{
    /// <summary>
    /// Centres lie in a 30 m cube while sizes reach at most 4 m, so random queries produce both
    /// hits and misses.
    /// </summary>
    private static readonly Gen<Vector3> Position = Gen.Select(Gen.Float[-15f, 15f], Gen.Float[-15f, 15f], Gen.Float[-15f, 15f], (x, y, z) => new Vector3(x, y, z));
    private static readonly Gen<Vector3> Size = Gen.Select(Gen.Float[0.05f, 4f], Gen.Float[0.05f, 4f], Gen.Float[0.05f, 4f], (x, y, z) => new Vector3(x, y, z));
    private static readonly Gen<Quaternion> Rotation = Gen.Select(Gen.Float[0f, 360f], Gen.Float[0f, 360f], Gen.Float[0f, 360f], (x, y, z) => MathUtil.Euler(x, y, z));

    // Kind 0 sphere, 1 capsule (any direction), 2 box; a collider may be moved afterwards, scaled, or switched off.
    private static readonly Gen<(int Kind, Vector3 Pos, Vector3 Size, Quaternion Rot, int Layer, int Fate, Vector3 MoveTo)> Shape =
        Gen.Select(Gen.Int[0, 2], Position, Size, Rotation, Gen.Int[0, 3], Gen.Int[0, 5], Position);

    // Kind 0 sphere, 1 capsule, 2 box, 3 ray.
    private static readonly Gen<(int Kind, Vector3 A, Vector3 B, Vector3 Size, Quaternion Rot, int Mask, bool Triggers)> Query =
        Gen.Select(Gen.Int[0, 3], Position, Position, Size, Rotation, Gen.Int[0, 15], Gen.Bool);

    [Fact(DisplayName = "Queries through the index give exactly the brute-force answers on random scenes, after moves and removals")]
    public void IndexMatchesBruteForce()
    {
        Gen.Select(Shape.Array[1, 80], Query.Array[1, 25]).Sample((shapes, queries) =>
        {
            // Each sample needs a world of its own, because CsCheck runs samples on several
            // threads.
            var world = new World(1, new Diagnostics.EngineLog(new Diagnostics.MemoryLogSink()));
            var physics = world.GetOrAddSystem<PhysicsWorld>();
            var colliders = new List<Collider>();
            foreach (var s in shapes)
            {
                var obj = new GameObject(world, "C" + colliders.Count) { Layer = s.Layer };
                obj.Transform.SetPositionAndRotation(s.Pos, s.Rot);
                Collider c = s.Kind switch
                {
                    0 => obj.AddComponent<SphereCollider>(),
                    1 => obj.AddComponent<CapsuleCollider>(),
                    _ => obj.AddComponent<BoxCollider>(),
                };
                switch (c)
                {
                    case SphereCollider sphere:
                        sphere.Radius = s.Size.X;
                        break;
                    case CapsuleCollider capsule:
                        capsule.Radius = s.Size.X * 0.5f;
                        // Radius and height are drawn independently, so squat capsules occur too:
                        // sizes 4 and 0.05 give radius 2 with height 0.1.
                        capsule.Height = s.Size.Y * 2f;
                        // Derived from the layer, so layers 0 and 3 share a direction.
                        capsule.Direction = s.Layer % 3;
                        break;
                    case BoxCollider box:
                        box.Size = s.Size;
                        break;
                }

                c.IsTrigger = s.Fate == 4;
                colliders.Add(c);
            }

            // Runs only after every collider exists, so the changes hit a filled world. Fates 0
            // and 5 leave the collider alone, and 4 was handled above as a trigger.
            for (var i = 0; i < shapes.Length; i++)
            {
                switch (shapes[i].Fate)
                {
                    case 1:
                        colliders[i].Transform.Position = shapes[i].MoveTo;
                        break;
                    case 2:
                        colliders[i].Transform.LocalScale = new Vector3(1.5f, 0.5f, 2f);
                        break;
                    case 3:
                        colliders[i].Enabled = false;
                        break;
                }
            }

            var fromIndex = new List<Collider>();
            var fromScan = new List<Collider>();
            foreach (var q in queries)
            {
                // Repeats the four random bits one group higher, so 5 becomes 85; a mask of 0
                // stays 0.
                var mask = q.Mask | (q.Mask << 4);
                if (q.Kind == 3)
                {
                    var dir = q.B - q.A;
                    // Between 0.4 and 32 m, independent of the distance from A to B; the direction
                    // is passed without being normalised.
                    var length = q.Size.X * 8f;
                    var hitIndex = physics.Raycast(q.A, dir, out var a, length, mask, q.Triggers);
                    var hitScan = physics.RaycastBruteForce(q.A, dir, out var b, length, mask, q.Triggers);
                    Assert.Equal(hitScan, hitIndex);
                    if (hitScan)
                    {
                        // Only the distance is compared, so two colliders hit at the same distance
                        // may win in either order.
                        Assert.Equal(b.Distance, a.Distance, 1e-4f);
                    }

                    continue;
                }

                // The capsule's segment covers just 30% of the way from A to B, which keeps it
                // from spanning most of the scene.
                var shape = q.Kind switch
                {
                    0 => WorldShape.Sphere(q.A, q.Size.X),
                    1 => WorldShape.Capsule(q.A, q.A + ((q.B - q.A) * 0.3f), q.Size.X * 0.5f),
                    _ => WorldShape.Box(q.A, q.Rot, q.Size),
                };
                physics.Overlap(shape, fromIndex, mask, q.Triggers);
                physics.OverlapBruteForce(shape, fromScan, mask, q.Triggers);
                Assert.Equal(fromScan.ToHashSet(), fromIndex.ToHashSet());
                // The sets ignore order but also hide repeats; the count catches a collider listed
                // twice.
                Assert.Equal(fromScan.Count, fromIndex.Count);
            }
        }, iter: 300);
    }

    [Fact(DisplayName = "The index tree stays shallow when boxes arrive in sorted order and empties cleanly")]
    public void TreeStaysBalanced()
    {
        var tree = new AabbTree<string>(0.1f);
        var proxies = new List<int>();
        // Boxes arriving along one line are the hard case: without rebalancing, the tree could
        // degrade into a chain thousands of levels deep.
        for (var i = 0; i < 4096; i++)
        {
            proxies.Add(tree.Add(Aabb.FromCenterExtents(new Vector3(i * 2f, 0f, 0f), new Vector3(0.5f)), "B" + i));
        }

        // A balanced binary tree of 4096 leaves has height 12.
        Assert.InRange(tree.Height, 12, 24);
        var found = new List<string>();
        tree.Query(Aabb.FromCenterExtents(new Vector3(1000f, 0f, 0f), new Vector3(3f)), found);
        // The query spans x = 997 to 1003 and box i is centred at 2i, so 499 to 501 match, while
        // 498 ends at 996.5. Sorting removes any dependence on the tree's shape.
        Assert.Equal(new[] { "B499", "B500", "B501" }, found.Order());

        foreach (var p in proxies)
        {
            tree.Remove(p);
        }

        Assert.Equal(0, tree.Count);
        // A lone leaf counts as height 0, so an empty tree is one below that.
        Assert.Equal(-1, tree.Height);
        found.Clear();
        // A box around all former positions would turn up any entry left behind by the removals.
        tree.Query(Aabb.FromCenterExtents(Vector3.Zero, new Vector3(1e6f)), found);
        Assert.Empty(found);
    }
}
