/*
 * Checks a map camera that hangs over a target and a marker that moves objects onto a map layer.
 * The camera test builds a bare world and steps it by one frame, because following happens both at
 * once in SetTarget and later in the loop. The marker test needs no loop, since setting MapLayer
 * takes effect immediately.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Tests.Kits;

public sealed class MinimapTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory(DisplayName = "The minimap camera stays above its target looking down, with north or the target's heading at the top")]
    [InlineData(false, 0f, 0f, 1f)]
    [InlineData(true, 1f, 0f, 0f)]
    public void FollowsFromAbove(bool rotateWithTarget, float upX, float upY, float upZ)
    {
        var world = new World(1);
        var loop = new EngineLoop(world);
        var hero = new GameObject(world, "Hero").Transform;
        // A yaw of 90 degrees turns the hero to face +X, which is why the rotating case expects
        // the map's up to be (1, 0, 0).
        hero.SetPositionAndRotation(new Vector3(5f, 2f, -3f), MathUtil.Euler(0f, 90f, 0f));
        var map = new GameObject(world, "MiniMap").AddComponent<MinimapFollow>();
        map.Height = 40f;
        map.RotateWithTarget = rotateWithTarget;

        map.SetTarget(hero);
        // No frame has run yet, so SetTarget itself must place the camera: 2 + 40 = 42.
        AssertNear(new Vector3(5f, 42f, -3f), map.Transform.Position);

        hero.Position = new Vector3(20f, 0f, 10f);
        loop.RunFrame(0.02f);
        AssertNear(new Vector3(20f, 40f, 10f), map.Transform.Position);
        AssertNear(-Vector3.UnitY, map.Transform.Forward);
        AssertNear(new Vector3(upX, upY, upZ), map.Transform.Up);
    }

    [Fact(DisplayName = "A minimap marker puts its object and everything below it on the map layer it is given")]
    public void MarkerSetsLayer()
    {
        var world = new World(1);
        var icon = new GameObject(world, "MonsterMap");
        var glow = new GameObject(world, "Glow");
        glow.Transform.SetParent(icon.Transform);
        var marker = icon.AddComponent<MinimapMarker>();
        Assert.Equal(0, icon.Layer);

        marker.MapLayer = 9;

        // The child follows although only its parent carries a marker.
        Assert.Equal(9, icon.Layer);
        Assert.Equal(9, glow.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => marker.MapLayer = 32);
    }
}
