using System.Numerics;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;
using Raylib_cs;

namespace Ironvale.Bench;

/// <summary>What the city benches share: the window, the game's city scene loaded on its own, and the camera views.</summary>
internal static class CityScene
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>False, with a line saying why, when there is no display to open a window on.</summary>
    public static bool CanOpenWindow(string section)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("{0}: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")", section);
            return false;
        }

        return true;
    }

    /// <summary>A window of <see cref="Width"/> × <see cref="Height"/> with vsync and the frame cap off.</summary>
    public static void OpenWindow(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetTargetFPS(0);
    }

    /// <summary>The scene "Main" with the game's components, stepped twice so everything has started.</summary>
    public static (World World, SceneAsset Scene) Load(IAssetSource source)
    {
        var world = new World(5, new EngineLog());
        var resolver = new AssetResolver(source);
        var registry = new ComponentRegistry { Layers = GameLayers.Table, Assets = resolver };
        registry.RegisterAssembly(typeof(GameApp).Assembly);
        if (!resolver.TryLoadScene(AssetUtility.GetSceneAsset("Main"), registry, out var scene, out var error) || scene is null)
        {
            throw new InvalidOperationException(error);
        }

        scene.Load(world);
        new EngineLoop(world).RunFrames(2, 0.02f);
        return (world, scene);
    }

    /// <summary>The hero's follow view in the street of the first spawn point's square.</summary>
    public static (Vector3 Position, Vector3 LookAt) StreetView(World world)
    {
        var square = Square(world);
        return (square + new Vector3(0f, 7f, -14f), square + new Vector3(0f, 1f, 0f));
    }

    /// <summary>Where the hero appears: the first spawn point.</summary>
    public static Vector3 Square(World world) => world.FindWithTag("BornPoint")!.Transform.Position;

    /// <summary>Puts the main camera at <paramref name="position"/>, looking at <paramref name="lookAt"/>.</summary>
    public static void Aim(World world, Vector3 position, Vector3 lookAt)
    {
        var camera = world.FindWithTag(Camera.MainCameraTag)!.Transform;
        camera.Position = position;
        camera.Rotation = MathUtil.LookRotation(lookAt - position);
    }
}
