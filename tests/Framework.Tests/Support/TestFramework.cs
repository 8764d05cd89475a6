using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Base;

namespace Ironvale.Framework.Tests.Support;

/// <summary>
/// A world with the whole framework on it, assets in memory (or the shipped assets folder), settings and the log file in a scratch data folder,
/// and every log line kept. Frames are stepped by hand with a fixed 0.02 s.
/// </summary>
internal sealed class TestFramework : IDisposable
{
    public const float FrameTime = 0.02f;

    private readonly bool _ownsDataFolder;

    public TestFramework(string? dataFolder = null, MemoryAssetSource? assets = null, bool shippedAssets = false)
    {
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? NewDataFolder();
        Lines = new MemoryLogSink();
        World = new World(7, new EngineLog(Lines));
        Loop = new EngineLoop(World);
        Assets = assets ?? new MemoryAssetSource();
        Root = FrameworkRoot.Create(World, new FrameworkOptions
        {
            AssetSource = shippedAssets ? null : Assets,
            AssetsFolder = shippedAssets ? FileAssetSource.FindRoot("GameMain") : null,
            DataFolder = DataFolder,
        });
    }

    public World World { get; }

    public EngineLoop Loop { get; }

    public MemoryLogSink Lines { get; }

    public MemoryAssetSource Assets { get; }

    public string DataFolder { get; }

    public FrameworkRoot Root { get; }

    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "ironvale-framework-tests", Guid.NewGuid().ToString("N"));

    public T Get<T>() where T : FrameworkComponent =>
        FrameworkRegistry.For(World).Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the test framework.");

    public void Step(int frames = 1) => Loop.RunFrames(frames, FrameTime);

    public int CountLines(LogLevel level, string fragment) =>
        Lines.Lines.Count(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Root.Shutdown();
        if (_ownsDataFolder)
        {
            DeleteFolder(DataFolder);
        }
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A scratch folder left behind is harmless.
        }
    }
}
