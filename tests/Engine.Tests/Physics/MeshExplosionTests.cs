/*
 * Blows up objects carrying MeshExplosion in a headless PhysicsTestWorld and checks the pieces
 * that result. The first test follows one turned, stretched car from the blast until its fragments
 * expire; the second spreads the renderers over three children and caps the fragment count. Both
 * set the limits on the component before calling Explode, then read kit.Fragments and the
 * renderers' Enabled flags.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Tests.Physics;

public sealed class MeshExplosionTests
{
    [Fact(DisplayName = "Exploding a car hides it and throws fragments of its colour apart on the debris layer, gone after their lifetime")]
    public void ExplodeShattersAndCleansUp()
    {
        var scene = new PhysicsTestWorld();
        scene.Ground();
        var car = new GameObject(scene.World, "Car");
        car.Transform.SetPositionAndRotation(new Vector3(0f, 0.75f, 0f), MathUtil.Euler(0f, 30f, 0f));
        car.Transform.LocalScale = new Vector3(2f, 1.5f, 4f);
        var body = car.AddComponent<MeshRenderer>();
        body.Material.Color = Color.Red;
        var kit = car.AddComponent<MeshExplosion>();
        kit.FragmentLifetime = 3f;
        scene.RunSeconds(0.1f);

        kit.Explode();
        // The repeated call must change nothing: the count below stays at 8 instead of reaching
        // 16.
        kit.Explode();

        Assert.False(body.Enabled);
        Assert.Equal(8, kit.Fragments.Count);
        var centre = car.Transform.Position;
        // Measured before any frame runs, and copied to an array so the starting distances stay
        // fixed while the fragments move.
        var start = kit.Fragments.Select(f => Vector3.Distance(f.Transform.Position, centre)).ToArray();
        foreach (var f in kit.Fragments)
        {
            Assert.Equal(MeshExplosion.DefaultDebrisLayer, f.Layer);
            Assert.Equal(Color.Red, f.GetComponent<MeshRenderer>()!.Material.Color);
            Assert.NotSame(body.Material, f.GetComponent<MeshRenderer>()!.Material);
            Assert.NotNull(f.GetComponent<BoxCollider>());
            // Each piece is an eighth of the car, a little smaller so neighbours start apart.
            Assert.Equal(new Vector3(1f, 0.75f, 2f) * kit.FragmentScale, f.Transform.LossyScale, new ApproxVector3(1e-4f));
        }

        scene.RunSeconds(0.4f);
        for (var i = 0; i < kit.Fragments.Count; i++)
        {
            Assert.True(Vector3.Distance(kit.Fragments[i].Transform.Position, centre) > start[i] + 0.5f, $"fragment {i} did not fly off");
        }

        Assert.True(kit.Fragments.Average(f => f.Transform.Position.Y) > 0.75f, "the blast should throw pieces upwards");
        // Together with the 0.4 s above this makes 3.1 s, just past the 3 s lifetime.
        scene.RunSeconds(2.7f);
        Assert.All(kit.Fragments, f => Assert.True(f.IsDestroyed));
        // The ground's box is the one collider left, since the car was never given one, and the
        // ground has no body.
        Assert.Equal(1, scene.Physics.ColliderCount);
        Assert.Equal(0, scene.Physics.BodyCount);
    }

    [Fact(DisplayName = "Every renderer below the object is shattered, within the fragment limit")]
    public void ShattersChildrenWithinLimit()
    {
        var scene = new PhysicsTestWorld();
        var root = new GameObject(scene.World, "Truck");
        for (var i = 0; i < 3; i++)
        {
            var part = new GameObject(scene.World, "Part" + i);
            part.Transform.SetParent(root.Transform);
            part.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            part.AddComponent<MeshRenderer>().Material.Color = new Color(0.1f * i, 0.5f, 0.5f);
        }

        var kit = root.AddComponent<MeshExplosion>();
        // Three parts at eight pieces would make 24, so this limit has to bite.
        kit.MaxFragments = 20;

        kit.Explode();

        Assert.Equal(20, kit.Fragments.Count);
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        // The middle part still gets its full eight, which leaves 12 for the other two: the limit
        // is not split evenly.
        Assert.Equal(8, kit.Fragments.Count(f => f.GetComponent<MeshRenderer>()!.Material.Color == new Color(0.1f, 0.5f, 0.5f)));
    }
}
