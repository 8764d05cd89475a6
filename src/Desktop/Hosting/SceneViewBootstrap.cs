using System.Numerics;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Shows one scene of the game by itself (the <c>--scene</c> option), read with the game's components and layers,
/// without the procedure chain: for looking at a level's scenery. <c>--camera</c> places its main camera, and the
/// keys fly it (<see cref="SceneViewCamera"/>).
/// </summary>
internal sealed class SceneViewBootstrap : IGameBootstrap
{
    public string Name => "scene view";

    public IDisposable? Create(World world, GameHostServices services)
    {
        var name = services.Options.SceneName!;
        var path = name.EndsWith(AssetExtensions.Scene, StringComparison.Ordinal) ? name : AssetUtility.GetSceneAsset(name);
        var resolver = new AssetResolver(services.Assets);
        var registry = new ComponentRegistry { Layers = GameLayers.Table, Assets = resolver };
        registry.RegisterAssembly(typeof(GameApp).Assembly);
        if (!resolver.TryLoadScene(path, registry, out var scene, out var error) || scene is null)
        {
            world.Log.Error("Can not show the scene '{0}': {1}", path, error);
            return null;
        }

        scene.Load(world);
        var camera = world.FindWithTag(Camera.MainCameraTag) ?? new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        if (camera.GetComponent<Camera>() is null)
        {
            camera.AddComponent<Camera>().FarClipPlane = 600f;
        }

        var pose = services.Options.CameraPose ?? new CameraPose(camera.Transform.Position, MathUtil.ToEuler(camera.Transform.Rotation).X, MathUtil.ToEuler(camera.Transform.Rotation).Y);
        camera.Transform.Position = pose.Position;
        var fly = camera.AddComponent<SceneViewCamera>();
        fly.Pitch = pose.Pitch;
        fly.Yaw = pose.Yaw;
        camera.Transform.Rotation = MathUtil.Euler(pose.Pitch, pose.Yaw, 0f);
        world.Log.Info("Showing the scene '{0}': W/S fly, A/D turn, Q/E rise and sink, Space held is faster.", path);
        return null;
    }
}
