using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Storage;
using Ironvale.Framework.Base;
using Ironvale.Framework.Config;
using Ironvale.Framework.DataNode;
using Ironvale.Framework.DataTables;
using Ironvale.Framework.Debugger;
using Ironvale.Framework.Download;
using Ironvale.Framework.Events;
using Ironvale.Framework.StateMachines;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Network;
using Ironvale.Framework.ObjectPool;
using Ironvale.Framework.Procedure;
using Ironvale.Framework.Resource;
using Ironvale.Framework.Setting;
using Ironvale.Framework.WebRequest;

namespace Ironvale.Framework;

/// <summary>
/// Builds and owns the framework of one world: the persistent root object "Builtin" with one child per facility,
/// named after it ("Builtin/Base", "Builtin/Resource", …, "Builtin/UI"), each holding that facility's component.
/// The standard facilities are the 19 the game's registry expects; the scene, entity, UI and sound facilities live
/// in their own folders of this assembly and are added by type name when they are built in. The root makes its
/// world's log current for the static <see cref="Log"/>, adds a log file in the data folder, points the resource
/// facility at the assets folder and the settings at the data folder.
/// </summary>
public sealed class FrameworkRoot
{
    /// <summary>Name of the root object.</summary>
    public const string RootName = "Builtin";

    /// <summary>The application name behind the default data folder.</summary>
    public const string DefaultAppName = "Ironvale";

    /// <summary>File name of the log in the data folder.</summary>
    public const string LogFileName = "Ironvale.log";

    /// <summary>Facilities kept in their own folders by the scene, entity, UI and sound code, by full type name.</summary>
    public static readonly IReadOnlyList<string> SharedFacilityTypeNames = new[]
    {
        "Ironvale.Framework.Scene.SceneComponent",
        "Ironvale.Framework.Entities.EntityComponent",
        "Ironvale.Framework.UI.UIComponent",
        "Ironvale.Framework.Sound.SoundComponent",
    };

    private FrameworkRoot(World world, GameObject root, string dataFolder, FileLogSink? logFile)
    {
        World = world;
        GameObject = root;
        DataFolder = dataFolder;
        LogFile = logFile;
    }

    /// <summary>The world the framework runs in.</summary>
    public World World { get; }

    /// <summary>The "Builtin" object.</summary>
    public GameObject GameObject { get; }

    /// <summary>The per-user data folder in use.</summary>
    public string DataFolder { get; }

    /// <summary>The log file sink, or null when no log file is written.</summary>
    public FileLogSink? LogFile { get; }

    /// <summary>The facilities of this world.</summary>
    public FrameworkRegistry Registry => FrameworkRegistry.For(World);

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// The facility types in creation order: the base facility and the event pool first (others report through
    /// it), then the resource facility and the stores that read through it, then the rest.
    /// </summary>
    public static IReadOnlyList<Type> StandardFacilityTypes()
    {
        var types = new List<Type>
        {
            typeof(BaseComponent),
            typeof(EventComponent),
            typeof(ResourceComponent),
            typeof(SettingComponent),
            typeof(ConfigComponent),
            typeof(DataNodeComponent),
            typeof(DataTableComponent),
            typeof(LocalizationComponent),
            typeof(FsmComponent),
            typeof(ProcedureComponent),
            typeof(DebuggerComponent),
            typeof(DownloadComponent),
            typeof(NetworkComponent),
            typeof(ObjectPoolComponent),
            typeof(WebRequestComponent),
        };
        foreach (var name in SharedFacilityTypeNames)
        {
            var t = typeof(FrameworkRoot).Assembly.GetType(name, throwOnError: false);
            if (t is not null)
            {
                types.Add(t);
            }
        }

        return types;
    }

    /// <summary>Builds the framework in <paramref name="world"/>. Call once per world, before the first frame.</summary>
    public static FrameworkRoot Create(World world, FrameworkOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new FrameworkOptions();
        if (world.Find(RootName, includeInactive: true) is not null)
        {
            throw new InvalidOperationException($"The world already has a '{RootName}' object.");
        }

        Log.SetCurrent(world.Log);
        var dataFolder = Path.GetFullPath(options.DataFolder ?? PersistentStore.DefaultDataFolder(options.AppName));
        FileLogSink? logFile = null;
        if (options.WriteLogFile)
        {
            logFile = new FileLogSink(options.LogFilePath ?? Path.Combine(dataFolder, LogFileName), world.Time);
            if (logFile.OpenError is null)
            {
                world.Log.AddSink(logFile);
            }
            else
            {
                world.Log.Warning("Can not open log file '{0}': {1}", logFile.FilePath, logFile.OpenError);
                logFile = null;
            }
        }

        var root = new GameObject(world, RootName);
        world.DontDestroyOnLoad(root);
        var framework = new FrameworkRoot(world, root, dataFolder, logFile);

        var types = StandardFacilityTypes().Concat(options.ExtraFacilities).ToList();
        foreach (var name in SharedFacilityTypeNames)
        {
            if (!types.Exists(t => t.FullName == name))
            {
                world.Log.Warning("Facility '{0}' is not built in; the framework runs without it.", name);
            }
        }

        foreach (var type in types)
        {
            if (!typeof(FrameworkComponent).IsAssignableFrom(type))
            {
                throw new ArgumentException($"'{type.FullName}' is not a framework facility.", nameof(options));
            }

            var child = new GameObject(world, FacilityName(type));
            child.Transform.SetParent(root.Transform, false);
            var facility = child.AddComponent(type);
            Configure(facility, options, dataFolder);
        }

        return framework;
    }

    /// <summary>The child object name of a facility type: its name without "Component".</summary>
    public static string FacilityName(Type facilityType)
    {
        var name = facilityType.Name;
        return name.EndsWith("Component", StringComparison.Ordinal) && name.Length > "Component".Length ? name[..^"Component".Length] : name;
    }

    /// <summary>The facility of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : FrameworkComponent => Registry.Get<T>();

    /// <summary>
    /// Shuts the framework down once: every facility's shutdown (procedures leave, settings save), then the log
    /// file closes and the world's log stops being current.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        IsShutDown = true;
        Get<BaseComponent>()?.Shutdown();
        if (LogFile is not null)
        {
            World.Log.RemoveSink(LogFile);
            LogFile.Dispose();
        }

        Log.ClearCurrent(World.Log);
    }

    private static void Configure(Component facility, FrameworkOptions options, string dataFolder)
    {
        switch (facility)
        {
            case ResourceComponent resource:
                resource.AssetSource = options.AssetSource ?? DefaultAssetSource(options, facility.World);
                break;
            case SettingComponent setting:
                setting.FilePath = Path.Combine(dataFolder, SettingComponent.DefaultFileName);
                break;
        }
    }

    private static FileAssetSource? DefaultAssetSource(FrameworkOptions options, World world)
    {
        var folder = options.AssetsFolder;
        if (folder is null)
        {
            world.Log.Warning("No assets folder was given; assets can not be loaded.");
            return null;
        }

        return new FileAssetSource(folder);
    }
}
