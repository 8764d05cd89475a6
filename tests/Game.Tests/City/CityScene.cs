using System.Numerics;
using System.Text;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Framework.Resource;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.City;

/// <summary>
/// A city scene loaded by itself into a world with the framework, read with the game's components and layers,
/// and run for a few frames so that it has woken, started and baked its navigation. Either the shipped scene or
/// the generator's output for another seed.
/// </summary>
internal sealed class CityScene : IDisposable
{
    /// <summary>Widest body among the monsters and bosses that appear in a spawn area (their navigation radius).</summary>
    public const float BodyMargin = 1.2f;

    public CityScene(int? seed = null)
    {
        Framework = new TestFramework();
        SceneAsset? scene;
        string error;
        if (seed is null)
        {
            var ok = Framework.Get<ResourceComponent>().TryLoadAssetNow(AssetUtility.GetSceneAsset("Main"), out var asset, out error);
            scene = asset as SceneAsset;
            Assert.True(ok && scene is not null, error);
        }
        else
        {
            var text = Encoding.UTF8.GetString(Tools.CityGen.CityGenerator.Generate(seed.Value).Single(f => f.Path == Tools.CityGen.CityGenerator.ScenePath).Bytes);
            var registry = Framework.Get<ResourceComponent>().ComponentRegistry;
            Assert.True(SceneAsset.TryParse(text, AssetUtility.GetSceneAsset("Main"), registry, out scene, out error), error);
        }

        scene!.Load(World);
        Framework.RunFrames(2);
    }

    public TestFramework Framework { get; }

    public World World => Framework.World;

    public PhysicsWorld Physics => World.GetOrAddSystem<PhysicsWorld>();

    public NavGrid? Grid => World.GetOrAddSystem<NavigationSystem>().Grid;

    public List<GameObject> BornPoints => World.FindObjectsWithTag("BornPoint");

    public static int Mask(params string[] layers) => layers.Aggregate(0, (m, l) => m | (1 << GameLayers.Table.IndexOf(l)));

    /// <summary>The ground rectangle monsters may appear in around a spawn point: its first child's box, 1 m before it and 20 m after it on x and z.</summary>
    public static (float X0, float Z0, float X1, float Z1) SpawnArea(GameObject point)
    {
        var child = point.Transform.GetChild(0);
        var c = child.Position;
        var s = child.LocalScale;
        return (c.X - (s.X * 0.5f) - 1f, c.Z - (s.Z * 0.5f) - 1f, c.X + (s.X * 0.5f) + 20f, c.Z + (s.Z * 0.5f) + 20f);
    }

    /// <summary>Points of the area on a grid of <paramref name="step"/> metres, edges included.</summary>
    public static IEnumerable<Vector3> Samples((float X0, float Z0, float X1, float Z1) area, float step)
    {
        for (var x = area.X0; x <= area.X1 + 1e-3f; x += step)
        {
            for (var z = area.Z0; z <= area.Z1 + 1e-3f; z += step)
            {
                yield return new Vector3(Math.Min(x, area.X1), 0f, Math.Min(z, area.Z1));
            }
        }
    }

    public void Dispose() => Framework.Dispose();
}

/// <summary>Point-in-rectangle test on the ground plane for the footprints the city tests compare.</summary>
internal static class FootprintExtensions
{
    public static bool Covers(this (float X0, float Z0, float X1, float Z1) r, Vector3 p) => p.X >= r.X0 && p.X <= r.X1 && p.Z >= r.Z0 && p.Z <= r.Z1;
}
