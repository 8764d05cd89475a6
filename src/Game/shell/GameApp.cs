using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Framework;
using Ironvale.Framework.Resource;
using Ironvale.Framework.Sound;
using Velmora;

namespace Ironvale;

/// <summary>
/// Starts the game in a world: builds the framework, teaches its asset reader the game's components and layers,
/// plugs in the sound device and the host app, and loads the first scene, whose entry object starts the procedure
/// chain at the first frame. The desktop front end and the tests both start the game this way, then drive the
/// world's frames; settings and the log file go to the per-user data folder unless another one is given.
/// </summary>
/// <example>
/// <code>
/// var world = new World(seed);
/// using var game = GameApp.Boot(world, new GameBootOptions { AudioOutput = audio });
/// var loop = new EngineLoop(world);
/// while (running) loop.RunFrame(dt);
/// </code>
/// </example>
public sealed class GameApp : IDisposable
{
    private GameApp(World world, FrameworkRoot framework, Scene? firstScene)
    {
        World = world;
        Framework = framework;
        FirstScene = firstScene;
    }

    /// <summary>The world the game runs in.</summary>
    public World World { get; }

    /// <summary>The framework of the world.</summary>
    public FrameworkRoot Framework { get; }

    /// <summary>The first scene, or null when it could not be loaded (the reason is in the log).</summary>
    public Scene? FirstScene { get; }

    /// <summary>
    /// Builds the framework in <paramref name="world"/> and loads the first scene. Call once per world, before its
    /// first frame. A first scene that can not be loaded is logged as an error; the framework is still built.
    /// </summary>
    public static GameApp Boot(World world, GameBootOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new GameBootOptions();
        ForgetLastGame();
        if (options.Seed is { } seed)
        {
            world.Random.Reseed(seed);
        }

        var framework = FrameworkRoot.Create(world, new FrameworkOptions
        {
            AssetsFolder = options.AssetsFolder ?? (options.AssetSource is null ? AssetUtility.FindAssetsFolder() : null),
            AssetSource = options.AssetSource,
            DataFolder = options.DataFolder,
            WriteLogFile = options.WriteLogFile,
        });

        var resource = framework.Get<ResourceComponent>();
        if (resource is not null)
        {
            TeachAssets(resource);
        }

        if (options.AudioOutput is { } audio && framework.Get<SoundComponent>() is { } sound)
        {
            sound.AudioOutput = audio;
        }

        // The bridge reads the host when the first scene wakes up, so it is in place before the scene loads.
        var host = HostPlayer.Of(world);
        host.CurrentActivity = options.HostActivity;
        host.SimulateRewards = options.SimulateRewards;
        host.CloseApplication = options.CloseApplication;

        return new GameApp(world, framework, LoadFirstScene(world, resource, options.FirstScene));
    }

    /// <summary>
    /// Puts the game's static state back to what a fresh process starts with, so a seeded game plays the same as
    /// the first game of a process or the tenth. Caches that only hold what the assets and code imply stay.
    /// </summary>
    private static void ForgetLastGame()
    {
        GameEntry.Forget();
        GameRandom.Forget();
        BornPointUtility.Forget();
        EntityExtension.Forget();
        SoundExtension.Forget();
        AIUtility.Forget();
        MonsterBase.ForgetRepathBudget();
        TargetableObject.ForgetCameraShake();
    }

    /// <summary>Lets <paramref name="resource"/> read the game's templates and scenes: its component types and its layer names.</summary>
    public static void TeachAssets(ResourceComponent resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        resource.ComponentRegistry.RegisterAssembly(typeof(GameApp).Assembly);
        resource.ComponentRegistry.Layers = GameLayers.Table;
    }

    /// <summary>Shuts the framework down (procedures leave, settings are saved, the log file closes).</summary>
    public void Shutdown() => Framework.Shutdown();

    /// <inheritdoc />
    public void Dispose() => Shutdown();

    private static Scene? LoadFirstScene(World world, ResourceComponent? resource, string sceneName)
    {
        var path = AssetUtility.GetSceneAsset(sceneName);
        if (resource is null)
        {
            world.Log.Error("Can not load the first scene '{0}': there is no resource facility.", path);
            return null;
        }

        // Loaded straight away rather than through the scene manager, so scene changes never unload it.
        if (!resource.TryLoadAssetNow(path, out var asset, out var error) || asset is not SceneAsset scene)
        {
            world.Log.Error("Can not load the first scene '{0}': {1}", path, error);
            return null;
        }

        return scene.Load(world);
    }
}
