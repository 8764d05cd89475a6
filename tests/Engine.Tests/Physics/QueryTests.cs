/*
 * Checks raycasts and overlap queries against positions, normals and distances worked out by hand.
 * The scenes are built with PhysicsTestWorld and queried straight away, without running a frame,
 * so the tests also rely on new colliders being visible at once. Ray tests cover nearest hits,
 * layer masks, triggers, surface normals and near misses. Overlap tests place shapes a hundredth
 * of a unit either side of contact, then cover filtering and colliders that have moved.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The distance from the centre of a square of side 2 to its corner; half of it does the same
    /// for a square of side 1.
    /// </summary>
    private static readonly float Root2 = MathF.Sqrt(2f);
    /// <summary>
    /// Turns about three axes at once, so that no box face stays square to the world axes.
    /// </summary>
    private static readonly Quaternion Askew = MathUtil.Euler(20f, 30f, 10f);

    /// <summary>
    /// Lines four shapes up along +X. A ray from the origin enters Zone at 1, Near at 2.5, Mid at
    /// 5.5 and Far at 8.5.
    /// </summary>
    private static PhysicsTestWorld RayScene()
    {
        var scene = new PhysicsTestWorld();
        scene.Box("Near", new Vector3(3f, 0f, 0f), Vector3.One, layer: 1);
        scene.Sphere("Mid", new Vector3(6f, 0f, 0f), 0.5f, layer: 2);
        scene.Capsule("Far", new Vector3(9f, 0f, 0f), 0.5f, 3f, layer: 2);
        // The trigger is nearest to the origin and shares a layer with Mid, so the triggers flag
        // alone decides which of the two a layer 2 ray reports.
        scene.Sphere("Zone", new Vector3(1.5f, 0f, 0f), 0.5f, layer: 2).IsTrigger = true;
        return scene;
    }

    /// <summary>
    /// Mask -1 has every bit set, while 1 &lt;&lt; 2 leaves out Near on layer 1. Mid begins at 5.5,
    /// so a length of 5.4 misses and 5.5 hits: the limit is inclusive. Layer 3 holds nothing.
    /// </summary>
    [Theory(DisplayName = "A ray reports the nearest hit on its layers, with distance, point and normal, within its length")]
    [InlineData(-1, 100f, false, "Near", 2.5f)]
    [InlineData(1 << 2, 100f, false, "Mid", 5.5f)]
    [InlineData(1 << 2, 100f, true, "Zone", 1f)]
    [InlineData(1 << 2, 5.4f, false, null, 0f)]
    [InlineData(1 << 2, 5.5f, false, "Mid", 5.5f)]
    [InlineData(1 << 3, 100f, true, null, 0f)]
    public void RayNearestOnMask(int mask, float maxDistance, bool triggers, string? expected, float distance)
    {
        var scene = RayScene();

        // The direction has length 2 on purpose. Distances must still come out in world units, so
        // Near is at 2.5 and not at 1.25.
        var found = scene.Physics.Raycast(new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 1e-4f);
            Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point, new ApproxVector3(1e-4f));
            Assert.Equal(-Vector3.UnitX, hit.Normal, new ApproxVector3(1e-4f));
        }
    }

    [Fact(DisplayName = "A ray starting inside a collider passes out of it; RaycastAll lists the rest nearest first")]
    public void RayFromInsideAndAll()
    {
        var scene = RayScene();

        // Starts at the centre of Near, whose far face at 3.5 must not count as a hit. Mid's
        // surface at 5.5 is then 5.5 - 3 = 2.5 away.
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal("Mid", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 1e-4f);

        var all = scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, includeTriggers: true);
        Assert.Equal(new[] { "Zone", "Near", "Mid", "Far" }, all.Select(h => h.Collider.Name));
        // Rounded to four places so that the arrays can be compared exactly despite float error.
        Assert.Equal(new[] { 1f, 2.5f, 5.5f, 8.5f }, all.Select(h => MathF.Round(h.Distance, 4)));
    }

    [Theory(DisplayName = "A ray meets turned and round shapes at their true surface with its outward normal")]
    [InlineData("tilted box")]
    [InlineData("capsule side")]
    [InlineData("capsule cap")]
    public void RayNormals(string target)
    {
        var scene = new PhysicsTestWorld();
        Vector3 origin, direction, point, normal;
        switch (target)
        {
            case "tilted box":
                var box = scene.Box("Box", Vector3.Zero, new Vector3(4f, 1f, 4f), rotation: MathUtil.Euler(0f, 0f, 30f));
                // The normal is the box's own up axis, and because the tilt is about Z it has no Z
                // part.
                normal = box.Transform.Up;
                // Straight down at x = 1: the top plane through (0, 0.5, 0) along the tilted up.
                origin = new Vector3(1f, 5f, 0f);
                direction = -Vector3.UnitY;
                var top = box.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
                // Solves normal · (point - top) = 0 for y at x = 1. The Z term drops out, and the
                // formula holds whichever way the box leans.
                point = new Vector3(1f, top.Y - ((1f - top.X) * normal.X / normal.Y), 0f);
                break;
            case "capsule side":
                scene.Capsule("Capsule", Vector3.Zero, 0.5f, 3f, direction: 2);
                // The capsule lies along Z with its wall covering z from -1 to 1, so z = 0.4 meets
                // the wall and not a cap. At y = 0.3 the circle of radius 0.5 gives x = -√(0.25 -
                // 0.09) = -0.4.
                origin = new Vector3(-5f, 0.3f, 0.4f);
                direction = Vector3.UnitX;
                point = new Vector3(-MathF.Sqrt(0.25f - 0.09f), 0.3f, 0.4f);
                // A wall normal has no part along the capsule's axis; here it is (-0.8, 0.6, 0).
                normal = Vector3.Normalize(new Vector3(point.X, 0.3f, 0f));
                break;
            default:
                scene.Capsule("Capsule", Vector3.Zero, 0.5f, 3f, direction: 2);
                // Aims along the axis but 0.3 off it, so the ray meets the cap, a sphere centred
                // at z = 1.5 - 0.5 = 1. The hit is at z = 1 + 0.4 = 1.4, with normal (0.6, 0,
                // 0.8).
                origin = new Vector3(0.3f, 0f, 9f);
                direction = -Vector3.UnitZ;
                point = new Vector3(0.3f, 0f, 1f + MathF.Sqrt(0.25f - 0.09f));
                normal = Vector3.Normalize(point - new Vector3(0f, 0f, 1f));
                break;
        }

        Assert.True(scene.Physics.Raycast(origin, direction, out var hit));
        Assert.Equal(point, hit.Point, new ApproxVector3(1e-4f));
        Assert.Equal(normal, hit.Normal, new ApproxVector3(1e-4f));
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 1e-4f);
    }

    /// <summary>
    /// Offsets of 0.51 clear a half-width of 0.5 by 0.01, and x = 1.51 does the same past the
    /// capsule's tip at 1.5. The other cases start outside the shape and point away, so a line
    /// extended backwards would hit it.
    /// </summary>
    [Theory(DisplayName = "A ray pointing away from a shape, or passing just beside it, does not hit it")]
    [InlineData("sphere", -3f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData("sphere", -3f, 0.51f, 0f, 1f, 0f, 0f)]
    [InlineData("box", 0f, 0f, 3f, 0f, 0f, 1f)]
    [InlineData("box", -3f, 0.51f, 0f, 1f, 0f, 0f)]
    [InlineData("capsule", 0f, 0f, 3f, 0f, 0.2f, 1f)]
    [InlineData("capsule", -3f, 0.51f, 0f, 1f, 0f, 0f)]
    [InlineData("capsule", 1.51f, 0f, 3f, 0f, 0f, -1f)]
    public void RayMisses(string target, float ox, float oy, float oz, float dx, float dy, float dz)
    {
        var scene = new PhysicsTestWorld();
        // The ray needs the target in the scene but not the reference, hence the discard. The cast
        // gives the arms a common type, which the three collider classes would not supply by
        // themselves.
        _ = target switch
        {
            "sphere" => (Collider)scene.Sphere("Target", Vector3.Zero, 0.5f),
            "box" => scene.Box("Target", Vector3.Zero, Vector3.One),
            // Lying along X: side wall for x in -1..1, round ends reaching x = ±1.5.
            _ => scene.Capsule("Target", Vector3.Zero, 0.5f, 3f, direction: 0),
        };

        Assert.False(scene.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out _));
    }

    /// <summary>
    /// Each case puts one target and a query whose surfaces are <paramref name="gap"/> apart (negative: they
    /// overlap by that much). Several sit inside the target's bounding box, where only an exact test is right.
    /// </summary>
    [Theory(DisplayName = "Overlap queries find a shape exactly when they reach its surface")]
    [InlineData("sphere / sphere", -0.01f)]
    [InlineData("sphere / sphere", 0.01f)]
    [InlineData("sphere / box corner", -0.01f)]
    [InlineData("sphere / box corner", 0.01f)]
    [InlineData("sphere / turned box face", -0.01f)]
    [InlineData("sphere / turned box face", 0.01f)]
    [InlineData("sphere / capsule side", -0.01f)]
    [InlineData("sphere / capsule side", 0.01f)]
    [InlineData("sphere / capsule cap", -0.01f)]
    [InlineData("sphere / capsule cap", 0.01f)]
    [InlineData("capsule / sphere", -0.01f)]
    [InlineData("capsule / sphere", 0.01f)]
    [InlineData("capsule / box edge", -0.01f)]
    [InlineData("capsule / box edge", 0.01f)]
    [InlineData("capsule / box top", -0.01f)]
    [InlineData("capsule / box top", 0.01f)]
    [InlineData("capsule / crossing capsule", -0.01f)]
    [InlineData("capsule / crossing capsule", 0.01f)]
    [InlineData("capsule / turned box face", -0.01f)]
    [InlineData("capsule / turned box face", 0.01f)]
    [InlineData("box / sphere", -0.01f)]
    [InlineData("box / sphere", 0.01f)]
    [InlineData("box / box edge across edge", -0.01f)]
    [InlineData("box / box edge across edge", 0.01f)]
    [InlineData("box / capsule", -0.01f)]
    [InlineData("box / capsule", 0.01f)]
    public void OverlapBoundary(string pair, float gap)
    {
        var scene = new PhysicsTestWorld();
        var physics = scene.Physics;
        // The text after the separator picks the target here, and the full pair picks the query
        // below. A name that does not split into exactly two parts throws.
        var (query, target) = pair.Split(" / ") is [var q, var t] ? (q, t) : throw new ArgumentException(pair);
        // Boxes measure 2 a side, so their faces lie 1 from the centre. The default capsule stands
        // along Y, with its wall between y = -1 and 1 and its tips at ±1.5.
        Collider collider = target switch
        {
            "sphere" => scene.Sphere("Target", Vector3.Zero, 0.5f),
            "box corner" or "box edge" or "box top" => scene.Box("Target", Vector3.Zero, new Vector3(2f, 2f, 2f)),
            "turned box face" => scene.Box("Target", Vector3.Zero, new Vector3(2f, 2f, 2f), rotation: MathUtil.Euler(0f, 45f, 0f)),
            "box edge across edge" => scene.Box("Target", Vector3.Zero, new Vector3(2f, 2f, 2f), rotation: Askew * MathUtil.Euler(0f, 0f, 45f)),
            "crossing capsule" => scene.Capsule("Target", Vector3.Zero, 0.4f, 4f, direction: 0),
            _ => scene.Capsule("Target", Vector3.Zero, 0.5f, 3f),
        };

        Collider[] found;
        bool any;
        switch (pair)
        {
            // Radii 0.5 and 1 touch at 1.5 between centres, so a gap of -0.01 puts the centres
            // 1.49 apart.
            case "sphere / sphere":
                (found, any) = Sphere(new Vector3(1.5f + gap, 0f, 0f), 1f);
                break;
            // Moves out from the corner (1, 1, 1) along the diagonal by the radius plus the gap.
            // At 0.01 the centre is near 1.583 on each axis, so the sphere's bounds reach back to
            // 0.583 and overlap the box although the sphere does not.
            case "sphere / box corner":
                (found, any) = Sphere(Vector3.One + (Vector3.Normalize(Vector3.One) * (1f + gap)), 1f);
                break;
            // Placed in the box's local space, 1 to the face plus 0.5 of radius. The 0.3 and 0.2
            // keep the nearest point inside the face, away from its edges.
            case "sphere / turned box face":
                (found, any) = Sphere(collider.Transform.TransformPoint(new Vector3(1.5f + gap, 0.3f, 0.2f)), 0.5f);
                break;
            // Two radii of 0.5 make 1, and y = 0.7 is still beside the straight wall.
            case "sphere / capsule side":
                (found, any) = Sphere(new Vector3(1f + gap, 0.7f, 0f), 0.5f);
                break;
            // The tip at 1.5 plus the query's radius of 0.5 gives contact at y = 2.
            case "sphere / capsule cap":
                (found, any) = Sphere(new Vector3(0f, 2f + gap, 0f), 0.5f);
                break;
            // The query's two points are the ends of its spine, not its tips; the spine passes
            // over the sphere at 0.5 + 0.5 = 1.
            case "capsule / sphere":
                (found, any) = Capsule(new Vector3(-2f, 1f + gap, 0f), new Vector3(2f, 1f + gap, 0f), 0.5f);
                break;
            case "capsule / box edge":
                // The capsule runs parallel to the edge at x = y = 1. Its diagonal offset is
                // shared equally by x and y: for a gap of 0.01, 0.51 / √2 = 0.361, so a = 1.361.
                var a = 1f + ((0.5f + gap) / Root2);
                (found, any) = Capsule(new Vector3(a, a, -5f), new Vector3(a, a, 5f), 0.5f);
                break;
            // Upright above the top face at y = 1, so the lower round end touches first, when its
            // centre is at 1.5.
            case "capsule / box top":
                (found, any) = Capsule(new Vector3(0.3f, 1.5f + gap, 0.4f), new Vector3(0.3f, 4f, 0.4f), 0.5f);
                break;
            // The spines cross at right angles, nearest at x = 0.5, z = 0, and the radii add up to
            // 0.8.
            case "capsule / crossing capsule":
                (found, any) = Capsule(new Vector3(0.5f, 0.8f + gap, -3f), new Vector3(0.5f, 0.8f + gap, 3f), 0.4f);
                break;
            case "capsule / turned box face":
                // The box is turned about Y alone, so its side face stays vertical and the upright
                // capsule runs parallel to it, 1 + 0.5 from the centre at contact.
                var p = collider.Transform.TransformPoint(new Vector3(1.5f + gap, 0f, 0.2f));
                (found, any) = Capsule(p - new Vector3(0f, 3f, 0f), p + new Vector3(0f, 3f, 0f), 0.5f);
                break;
            // Box queries take half extents, unlike the full sizes of the scene's builder. Half
            // extents of 1 turned 45° push a vertical edge √2 towards the sphere of radius 0.5.
            case "box / sphere":
                (found, any) = Box(new Vector3(Root2 + 0.5f + gap, 0f, 0f), Vector3.One, MathUtil.Euler(0f, 45f, 0f));
                break;
            // The target's edge reaches 1.414 above its centre and the query's 0.707 below its
            // own, so they touch with centres 2.121 apart.
            case "box / box edge across edge":
                // Before the askew turn, the target's top edge runs along Z at y = √2 and the query's bottom edge
                // along X; the turn keeps the separating axis off the world axes, so bounding boxes cannot decide.
                var centre = Vector3.Transform(new Vector3(0f, Root2 + (0.5f * Root2) + gap, 0f), Askew);
                (found, any) = Box(centre, new Vector3(0.5f), Askew * MathUtil.Euler(45f, 0f, 0f));
                break;
            // The capsule's wall at 0.5 plus the half diagonal 0.707 of the turned box gives
            // contact at 1.207.
            default:
                (found, any) = Box(new Vector3(0.5f + (0.5f * Root2) + gap, 0.2f, 0f), new Vector3(0.5f), MathUtil.Euler(0f, 45f, 0f));
                break;
        }

        var expected = gap <= 0f;
        // The array and the yes-or-no form must agree, and the array must hold the target and
        // nothing else.
        Assert.Equal(expected ? new[] { collider } : Array.Empty<Collider>(), found);
        Assert.Equal(expected, any);

        (Collider[], bool) Sphere(Vector3 c, float r) => (physics.OverlapSphere(c, r), physics.CheckSphere(c, r));

        (Collider[], bool) Capsule(Vector3 p0, Vector3 p1, float r) => (physics.OverlapCapsule(p0, p1, r), physics.CheckCapsule(p0, p1, r));

        (Collider[], bool) Box(Vector3 c, Vector3 half, Quaternion rot) => (physics.OverlapBox(c, half, rot), physics.CheckBox(c, half, rot));
    }

    [Fact(DisplayName = "An overlap returns exactly the live colliders of the masked layers within the sphere, triggers on request")]
    public void OverlapMasksLayers()
    {
        var scene = new PhysicsTestWorld();
        var centre = new Vector3(10f, 0f, 10f);
        // Measured from the centre, the nearest surfaces are at 1.5 for Inside1, 2.7 for Inside2
        // and 3.1 for Beyond. Inside2's centre lies outside the radius of 3, so a test on centres
        // alone would lose it.
        var inside1 = scene.Sphere("Inside1", centre + new Vector3(2f, 0f, 0f), 0.5f, layer: 1);
        var inside2 = scene.Box("Inside2", centre + new Vector3(0f, 0f, -3.2f), Vector3.One, layer: 2);
        scene.Capsule("OtherLayer", centre, 0.5f, 2f, layer: 3);
        scene.Sphere("Beyond", centre + new Vector3(0f, 3.6f, 0f), 0.5f, layer: 1);
        var trigger = scene.Box("Trigger", centre + new Vector3(-1f, 0f, 0f), Vector3.One, layer: 1);
        trigger.IsTrigger = true;
        // This sphere and the next sit at the centre on masked layers, so nothing but their
        // switched-off state can keep them out.
        scene.Sphere("Disabled", centre, 1f, layer: 1).Enabled = false;
        scene.Sphere("Inactive", centre, 1f, layer: 2).GameObject.SetActive(false);
        var mask = LayerMask.Of(1, 2);

        // Starts with a stale entry to show that the query replaces the list's contents and does
        // not append to them.
        var results = new List<Collider> { trigger };
        var count = scene.Physics.OverlapSphere(centre, 3f, results, mask);

        Assert.Equal(2, count);
        // Compared as sets, so the test does not depend on the order of results.
        Assert.Equal(new HashSet<Collider> { inside1, inside2 }, results.ToHashSet());
        Assert.Equal(new HashSet<Collider> { inside1, inside2, trigger }, scene.Physics.OverlapSphere(centre, 3f, mask, includeTriggers: true).ToHashSet());
    }

    [Fact(DisplayName = "A collider moved, scaled or carried by its parent is found at its new place by the next query, without a step")]
    public void MovedCollidersAreFoundAtOnce()
    {
        var scene = new PhysicsTestWorld();
        var ball = scene.Sphere("Ball", Vector3.Zero, 0.5f);
        var parent = new GameObject(scene.World, "Cart");
        var child = scene.Box("Crate", new Vector3(0f, 0f, 20f), Vector3.One);
        child.Transform.SetParent(parent.Transform);
        // Querying before the move gives the physics world old positions that it must not reuse.
        Assert.Single(scene.Physics.OverlapSphere(Vector3.Zero, 1f));

        ball.Transform.Position = new Vector3(30f, 0f, 0f);
        // The crate keeps its offset of 20 from the cart, so moving the cart to z = -20 brings it
        // to the origin.
        parent.Transform.Position = new Vector3(0f, 0f, -20f);
        Assert.Equal(new[] { child }, scene.Physics.OverlapSphere(Vector3.Zero, 1f));
        Assert.Equal(new[] { ball }, scene.Physics.OverlapSphere(new Vector3(30f, 0f, 0f), 1f));

        // Scale 10 turns the radius into 5, so the ball now starts at x = 25. Unscaled it would
        // start at 29.5, out of the query's reach.
        ball.Transform.LocalScale = new Vector3(10f);
        Assert.Contains(ball, scene.Physics.OverlapSphere(new Vector3(25.5f, 0f, 0f), 0.5f));
    }
}
