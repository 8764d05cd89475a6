using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework;
using Ironvale.Framework.Base;
using Ironvale.Framework.DataTables;
using Ironvale.Framework.Resource;
using Ironvale.Framework.Sound;

namespace Ironvale.Game.Tests.Support;

/// <summary>
/// The framework alone in a world, without the game's first scene: for the game's helpers that only need some
/// facilities, a few tables and groups. Assets default to the shipped ones; settings go to a scratch folder.
/// </summary>
internal sealed class TestFramework : IDisposable
{
    public const float FrameTime = 0.02f;

    public TestFramework(IAssetSource? assets = null)
    {
        DataFolder = TestGame.NewDataFolder();
        Lines = new MemoryLogSink();
        World = new World(3, new EngineLog(Lines));
        Loop = new EngineLoop(World);
        Assets = assets ?? new FileAssetSource(TestGame.AssetsFolder);
        Root = FrameworkRoot.Create(World, new FrameworkOptions { AssetSource = Assets, DataFolder = DataFolder, WriteLogFile = false });
        GameApp.TeachAssets(Get<ResourceComponent>());
        Get<ResourceComponent>().ComponentRegistry.RegisterAssembly(typeof(TestFramework).Assembly);
        Audio = new RecordingAudioOutput(() => World.Time.FrameCount);
        Get<SoundComponent>().AudioOutput = Audio;
    }

    public World World { get; }

    public EngineLoop Loop { get; }

    public IAssetSource Assets { get; }

    public FrameworkRoot Root { get; }

    public MemoryLogSink Lines { get; }

    public RecordingAudioOutput Audio { get; }

    public string DataFolder { get; }

    public T Get<T>() where T : FrameworkComponent =>
        FrameworkRegistry.For(World).Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the framework.");

    /// <summary>Reads a table from the assets at once (no frames), as the preload would.</summary>
    public IDataTable<T> LoadTable<T>(string name) where T : DataRowBase, new()
    {
        var table = Get<DataTableComponent>().CreateDataTable<T>();
        Assert.True(Assets.TryReadText(AssetUtility.GetDataTableAsset(name), out var text, out var error), error);
        Assert.True(((DataTableBase)table).ParseData(text, null, out error), error);
        return table;
    }

    public void RunFrames(int frames) => Loop.RunFrames(frames, FrameTime);

    public void RunFor(double seconds) => Loop.RunFor(seconds, FrameTime);

    public IEnumerable<string> Messages(LogLevel level) => Lines.Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Dispose()
    {
        Root.Shutdown();
        TestGame.DeleteFolder(DataFolder);
    }
}
