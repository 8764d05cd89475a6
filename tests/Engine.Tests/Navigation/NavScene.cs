using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Navigation;

namespace Ironvale.Engine.Tests.Navigation;

/// <summary>A headless world with obstacles baked into a 60 m × 60 m grid around the origin, stepped at a fixed frame time.</summary>
internal sealed class NavScene
{
    public const float Dt = 0.02f;

    public NavScene(params (Vector3 Center, Vector3 Size)[] boxes)
    {
        World = new World(3, new EngineLog(Log));
        Loop = new EngineLoop(World);
        foreach (var (center, size) in boxes)
        {
            var box = new GameObject(World, "Box");
            box.Transform.Position = center;
            var obstacle = box.AddComponent<NavObstacle>();
            obstacle.Size = size;
        }

        System = World.GetOrAddSystem<NavigationSystem>();
        Grid = System.Bake(NavBakeSettings.Around(Vector3.Zero, 60f, 60f));
    }

    public MemoryLogSink Log { get; } = new();

    public World World { get; }

    public EngineLoop Loop { get; }

    public NavigationSystem System { get; }

    public NavGrid Grid { get; }

    /// <summary>Walls 1 m thick around a square yard of inner half-size <paramref name="half"/> centred on <paramref name="c"/>.</summary>
    public static (Vector3, Vector3)[] Yard(Vector3 c, float half) => new[]
    {
        (c + new Vector3(0f, 1f, half + 0.5f), new Vector3((2f * half) + 2f, 2f, 1f)),
        (c + new Vector3(0f, 1f, -half - 0.5f), new Vector3((2f * half) + 2f, 2f, 1f)),
        (c + new Vector3(half + 0.5f, 1f, 0f), new Vector3(1f, 2f, 2f * half)),
        (c + new Vector3(-half - 0.5f, 1f, 0f), new Vector3(1f, 2f, 2f * half)),
    };

    public NavAgent Agent(Vector3 position, float speed = 5f, float acceleration = 20f)
    {
        var obj = new GameObject(World, "Agent");
        obj.Transform.Position = position;
        var agent = obj.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        return agent;
    }

    /// <summary>Distance over the ground from <paramref name="point"/> to the nearest walkable point of <paramref name="region"/>, by brute force over every cell.</summary>
    public static float NearestInRegion(NavGrid grid, int region, Vector3 point)
    {
        var best = float.PositiveInfinity;
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (grid.RegionOf(new NavCell(x, z)) != region)
                {
                    continue;
                }

                var x0 = grid.MinX + (x * grid.CellSize);
                var z0 = grid.MinZ + (z * grid.CellSize);
                var dx = MathF.Max(0f, MathF.Max(x0 - point.X, point.X - (x0 + grid.CellSize)));
                var dz = MathF.Max(0f, MathF.Max(z0 - point.Z, point.Z - (z0 + grid.CellSize)));
                best = MathF.Min(best, MathF.Sqrt((dx * dx) + (dz * dz)));
            }
        }

        return best;
    }

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
