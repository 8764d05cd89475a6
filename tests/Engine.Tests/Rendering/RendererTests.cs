/*
 * Checks what renderer components share and how a line places its points: coordinate space,
 * visibility and lookup through the Renderer base type. Tests set component properties on a fresh
 * World and read the results straight away, without running a loop.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Tests.Rendering;

public sealed class RendererTests
{
    [Fact(DisplayName = "A local-space line follows its object; a world-space line does not")]
    public void LineSpaces()
    {
        var world = new World(1, new EngineLog());
        var beam = new GameObject(world, "Frost Beam").AddComponent<LineRenderer>();
        beam.PositionCount = 2;
        beam.SetPosition(1, new Vector3(0f, 0f, 20f));
        beam.Transform.Position = new Vector3(1f, 2f, 3f);

        beam.UseWorldSpace = false;
        // The stored point (0, 0, 20) is shifted by the object's position (1, 2, 3). Switching the
        // space afterwards reinterprets that stored point and does not convert it.
        Assert.Equal(new Vector3(1f, 2f, 23f), beam.GetWorldPosition(1));
        beam.UseWorldSpace = true;
        Assert.Equal(new Vector3(0f, 0f, 20f), beam.GetWorldPosition(1));

        // Shrinking the count drops the points at the end and keeps point 0, which was never set
        // and so is still zero.
        beam.PositionCount = 1;
        Assert.Equal(new[] { Vector3.Zero }, beam.Positions);
    }

    [Fact(DisplayName = "A renderer is visible only while live and allowed by the quality level")]
    public void Visibility()
    {
        var world = new World(1, new EngineLog());
        var renderer = new GameObject(world, "Tree").AddComponent<MeshRenderer>();
        renderer.MinimumQuality = 4;

        world.Quality.Level = 3;
        Assert.False(renderer.IsVisible);
        // The minimum is inclusive: level 4 is enough for a renderer that asks for 4.
        world.Quality.Level = 4;
        Assert.True(renderer.IsVisible);
        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
    }

    [Fact(DisplayName = "Every kind of renderer in a hierarchy is found through the common base, as blinking effects need")]
    public void CommonBase()
    {
        var world = new World(1, new EngineLog());
        var root = new GameObject(world, "Monster");
        root.AddComponent<MeshRenderer>();
        var fx = new GameObject(world, "Effects");
        fx.Transform.SetParent(root.Transform);
        fx.AddComponent<ParticleSystem>();
        fx.AddComponent<LineRenderer>();

        var kinds = root.GetComponentsInChildren<Renderer>().Select(r => r.GetType().Name);

        // The order matters as well: the root's own renderer comes first, then the child's in the
        // order they were added.
        Assert.Equal(new[] { "MeshRenderer", "ParticleSystem", "LineRenderer" }, kinds);
    }
}
