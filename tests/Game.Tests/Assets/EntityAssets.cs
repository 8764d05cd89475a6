using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Rendering;
using Ironvale.Framework.Resource;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Assets;

/// <summary>
/// The shipped entity templates and animator graphs, read against the game's component registry in a world with
/// the framework only. An animated template names its graph, "Assets/GameMain/Animators/{AssetName}.json".
/// </summary>
internal sealed class EntityAssets : IDisposable
{
    public const float FrameTime = TestFramework.FrameTime;

    public EntityAssets() => Framework = new TestFramework();

    public TestFramework Framework { get; }

    public World World => Framework.World;

    /// <summary>Every row of the shipped Entity table.</summary>
    public IReadOnlyList<DREntity> Rows => _rows ??= Framework.LoadTable<DREntity>("Entity").ToArray();

    private DREntity[]? _rows;

    public static string GraphPath(string assetName) => AssetUtility.GetAnimatorAsset(assetName);

    public bool TryTemplate(string assetName, out ObjectTemplate? template, out string error)
    {
        var ok = Framework.Get<ResourceComponent>().TryLoadAssetNow(AssetUtility.GetEntityAsset(assetName), out var asset, out error);
        template = asset as ObjectTemplate;
        return ok && template is not null;
    }

    public GameObject Spawn(string assetName, Vector3 at = default)
    {
        Assert.True(TryTemplate(assetName, out var template, out var error), error);
        var obj = template!.Instantiate(World);
        obj.Transform.Position = at;
        return obj;
    }

    public bool HasGraph(string assetName) => Framework.Assets.Exists(GraphPath(assetName));

    public AnimatorController Graph(string assetName) =>
        AnimatorControllerReader.Load(GraphPath(assetName), p => Framework.Assets.TryReadText(p, out var text, out _) ? text : null);

    /// <summary>Spawns the template; its animator comes with the graph the template names.</summary>
    public (GameObject Root, Animator Animator) SpawnAnimated(string assetName, Vector3 at = default)
    {
        var root = Spawn(assetName, at);
        var animator = root.GetComponentInChildren<Animator>(includeInactive: true);
        Assert.NotNull(animator);
        Assert.NotNull(animator.Controller);
        return (root, animator);
    }

    public void RunFrames(int frames) => Framework.RunFrames(frames);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Framework.Loop.RunUntil(condition, maxSeconds, FrameTime);

    /// <summary>Warnings and errors, leaving out animation events that no game logic answers yet.</summary>
    public string[] Problems() => Framework.Lines.Lines
        .Where(l => l.Level >= LogLevel.Warning && !l.Message.Contains("has no receiver", StringComparison.Ordinal))
        .Select(l => $"{l.Level}: {l.Message}")
        .ToArray();

    /// <summary>Lowest and highest world height of the meshes below <paramref name="root"/>, from their rotated boxes.</summary>
    public static (float Bottom, float Top) MeshHeights(GameObject root)
    {
        var bottom = float.MaxValue;
        var top = float.MinValue;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorld;
            var e = r.Mesh.LocalExtents;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                var y = Vector3.Transform(corner, m).Y;
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }
        }

        return (bottom, top);
    }

    public void Dispose() => Framework.Dispose();
}
