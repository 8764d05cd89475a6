/*
 * Checks transform placement and parenting, together with the rotation helpers, the seeded random
 * source and numbered object names. Each test builds what it needs from scratch and reads results
 * straight after setting values; no frame is ever run, so placement, hierarchy and names must be
 * up to date at once. Positions and directions are compared through Near, because rotations leave
 * small rounding errors.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact(DisplayName = "World placement composes parent translation, rotation and scale")]
    public void WorldComposition()
    {
        var world = new World();
        var parent = new GameObject(world, "P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(world, "C");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The parent's scale makes this (0, 0, 2), its yaw turns that to (2, 0, 0), and its
        // position brings it to (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns local forward (+Z) to world +X.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(Vector3.UnitX, parent.Transform.Forward);
        Near(-Vector3.UnitZ, parent.Transform.Right);
    }

    [Fact(DisplayName = "Re-parenting keeps the world placement by default, or the local values when asked")]
    public void SetParentModes()
    {
        var world = new World();
        var a = new GameObject(world, "A");
        a.Transform.Position = new Vector3(5, 1, 0);
        a.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var b = new GameObject(world, "B");
        b.Transform.Position = new Vector3(1, 2, 3);

        // Keeping the world position means the local position is recomputed against the moved and
        // turned parent.
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), b.Transform.Position);

        var c = new GameObject(world, "C");
        c.Transform.LocalPosition = new Vector3(0, 0, 2);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(0, 0, 2), c.Transform.LocalPosition);
        Near(a.Transform.TransformPoint(new Vector3(0, 0, 2)), c.Transform.Position);

        // An object without a parent must be listed among its scene's roots again.
        c.Transform.SetParent(null);
        Assert.Contains(c, world.ActiveScene.RootObjects);
        // The object b is already a child of a, so this would close a loop in the hierarchy and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory(DisplayName = "Euler angles round-trip through rotations")]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(10, 350, 0)]
    public void EulerRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Compares the rotations, not the angles, since different angles can describe one
        // rotation: 350 and -10 degrees, for example.
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact(DisplayName = "Look-at points forward at the target; sibling order can be changed")]
    public void LookAtAndSiblings()
    {
        var world = new World();
        var t = new GameObject(world, "T").Transform;
        t.LookAt(new Vector3(0, 0, -10));
        Near(-Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(3, 0, 4));
        // The direction (3, 0, 4) has length 5, which gives (0.6, 0, 0.8).
        Near(new Vector3(0.6f, 0, 0.8f), t.Forward);

        var parent = new GameObject(world, "P").Transform;
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject(world, "k" + i).Transform).ToArray();
        foreach (var k in kids)
        {
            k.SetParent(parent);
        }

        // Children start in the order they were attached; moving k0 to the end shifts k1 and k2
        // down by one and leaves k0 at index 2.
        kids[0].SetAsLastSibling();
        Assert.Equal(new[] { "k1", "k2", "k0" }, parent.Children.Select(c => c.GameObject.Name));
        Assert.Equal(2, kids[0].GetSiblingIndex());
    }

    [Fact(DisplayName = "The seeded random source replays the same sequence and keeps to its ranges")]
    public void RandomIsSeededAndRanged()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // ToArray draws the numbers once. A lazy sequence would draw fresh ones from the source at
        // each later use.
        var seqA = Enumerable.Range(0, 100).Select(_ => a.Range(0, 10)).ToArray();
        var seqB = Enumerable.Range(0, 100).Select(_ => b.Range(0, 10)).ToArray();
        Assert.Equal(seqA, seqB);
        // For integers the upper bound is left out: Range(0, 10) gives 0 to 9.
        Assert.All(seqA, v => Assert.InRange(v, 0, 9));
        // All ten values must turn up in the 100 draws; the fixed seed makes this outcome
        // repeatable.
        Assert.Equal(10, seqA.Distinct().Count());
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(a.Range(-2f, 3f), -2f, 3f);
        }
    }

    [Fact(DisplayName = "A numbered name reads as prefix, number and suffix, is found by it, and gives way to a plain name set later")]
    public void NumberedNames()
    {
        var world = new World();
        var parent = new GameObject(world, "Group");
        var child = new GameObject(world, "Old");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        child.SetNumberedName("[Entity ", -42, "]");
        Assert.Equal("[Entity -42]", child.Name);
        Assert.Same(child.Transform, parent.Transform.Find("[Entity -42]"));
        Assert.Equal("Group/[Entity -42]", child.Path);

        // Only the number changes here, and that alone must make the old name stop matching in
        // Find.
        child.SetNumberedName("[Entity ", -43, "]");
        Assert.Equal("[Entity -43]", child.Name);
        Assert.Null(parent.Transform.Find("[Entity -42]"));

        child.Name = "Plain";
        Assert.Equal("Plain", child.Name);
    }
}
