/*
 * Checks that a NavGridBaker placed in a scene fills the world's NavigationSystem once the engine
 * loop runs. Load parses a small JSON scene into a fresh World, with the baker settings supplied
 * by the test, and returns that world and its log. Each test then runs one frame and reads the
 * grid or the logged error back.
 */
using System.Numerics;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Navigation;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class NavGridBakerTests
{
    /// <summary>
    /// bakerMembers is spliced into the baker's JSON object after a comma, so it has to hold at
    /// least one member.
    /// </summary>
    private static (World World, MemoryLogSink Log) Load(string bakerMembers)
    {
        var log = new MemoryLogSink();
        var world = new World(1, new EngineLog(log));
        var json = $$"""
            {"objects": [
              {"name": "Navigation", "components": [{"type": "NavGridBaker", {{bakerMembers}}}]},
              {"name": "Ground", "layer": 9, "position": [0, -0.5, 0], "scale": [30, 1, 30], "components": [{"type": "BoxCollider"}]},
              {"name": "Wall", "layer": 9, "position": [4, 1.5, 0], "scale": [2, 3, 2], "components": [{"type": "BoxCollider"}]},
              {"name": "Shed", "layer": 4, "position": [-4, 1.5, 0], "scale": [2, 3, 2], "components": [{"type": "BoxCollider"}]},
              {"name": "Fountain", "position": [0, 0, 4], "components": [{"type": "NavObstacle", "FitToMesh": false, "Center": [0, 1, 0], "Size": [2, 2, 2]}]}
            ]}
            """;
        SceneAsset.Parse(json, "Assets/Test.scene.json", new ComponentRegistry()).Load(world);
        return (world, log);
    }

    [Fact(DisplayName = "A scene's baker bakes the world's grid when it starts, from its obstacles and the solid boxes of its layers only")]
    public void BakesOnStart()
    {
        var (world, _) = Load("\"MinX\": -10, \"MinZ\": -10, \"MaxX\": 10, \"MaxZ\": 10, \"AgentRadius\": 0, \"ColliderLayers\": [9]");
        var navigation = world.GetOrAddSystem<NavigationSystem>();
        // The grid is still null after loading, which shows that the frame below is what bakes it.
        Assert.Null(navigation.Grid);

        new EngineLoop(world).RunFrames(1, 0.02f);

        var grid = navigation.Grid;
        Assert.NotNull(grid);
        Assert.Same(grid, world.Find("Navigation")!.GetComponent<NavGridBaker>()!.Grid);
        // 20 by 20 units in 40 by 40 cells means 0.5 units per cell when the JSON gives no cell
        // size.
        Assert.Equal((40, 40), (grid.Width, grid.Depth));
        Assert.False(grid.IsWalkable(new Vector3(4f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, 4f)));
        // The shed has the wall's size but sits on layer 4, outside ColliderLayers, so it must not
        // block.
        Assert.True(grid.IsWalkable(new Vector3(-4f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, -4f)));
    }

    [Fact(DisplayName = "A baker with an empty area logs why and leaves the world without a grid")]
    public void BadAreaIsLogged()
    {
        // MinX 10 above MaxX -10 gives the area a negative width.
        var (world, log) = Load("\"MinX\": 10, \"MaxX\": -10, \"ColliderLayers\": [9]");

        new EngineLoop(world).RunFrames(1, 0.02f);

        Assert.Null(world.GetOrAddSystem<NavigationSystem>().Grid);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Navigation", StringComparison.Ordinal));
    }
}
