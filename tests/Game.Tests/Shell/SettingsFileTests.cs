using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Storage;
using Ironvale.Framework.Setting;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Shell;

public sealed class SettingsFileTests
{
    /// <summary>The real disk, counting the files opened for writing.</summary>
    private sealed class CountingDisk : IStoreFileSystem
    {
        private readonly DiskStoreFileSystem _disk = DiskStoreFileSystem.Instance;

        public int Writes { get; private set; }

        public bool FileExists(string path) => _disk.FileExists(path);

        public StorePathKind GetKind(string path) => _disk.GetKind(path);

        public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

        public Stream OpenWrite(string path)
        {
            Writes++;
            return _disk.OpenWrite(path);
        }

        public void FlushToDisk(Stream stream) => _disk.FlushToDisk(stream);

        public void Replace(string source, string destination) => _disk.Replace(source, destination);

        public void Copy(string source, string destination) => _disk.Copy(source, destination);

        public void Delete(string path) => _disk.Delete(path);

        public void CreateDirectory(string path) => _disk.CreateDirectory(path);

        public IReadOnlyList<string> ListEntries(string folder, string prefix) => _disk.ListEntries(folder, prefix);
    }

    [Fact(DisplayName = "Start-up writes the settings it has just read once, in the launch frame, and once more when the menu sets its music volume")]
    public void StartUpWritesCoalesce()
    {
        using var game = new TestGame();
        var settings = Framework.Base.FrameworkRegistry.For(game.World).Get<SettingComponent>()!;
        var disk = new CountingDisk();
        settings.FileSystem = disk;
        settings.FilePath = settings.FilePath;

        game.RunUntilProcedure<ProcedureMenu>();
        game.RunFor(1);

        Assert.Equal(2, disk.Writes);
        var stored = new PersistentStore(settings.FilePath, new EngineLog());
        Assert.Equal(1f, stored.GetFloat(Constant.Setting.SoundVolume, -1f));
        Assert.True(stored.HasKey(Constant.Setting.Language));
    }

    [Theory(DisplayName = "A settings path that is a folder or a FIFO is refused with one warning and the game runs to the menu on defaults")]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void NonRegularSettingsPath(string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = TestGame.NewDataFolder();
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, SettingComponent.DefaultFileName);
            if (kind == "folder")
            {
                Directory.CreateDirectory(path);
            }
            else
            {
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
                mkfifo.WaitForExit();
            }

            using var game = new TestGame(folder);
            game.RunUntilProcedure<ProcedureMenu>();
            game.RunFor(1);
            GameEntry.Setting.UnlockLevel(9002);
            game.RunFrames(2);

            var warnings = game.Messages(LogLevel.Warning).ToList();
            Assert.Equal(1, warnings.Count(w => w.Contains("not a regular file", StringComparison.Ordinal)));
            Assert.DoesNotContain(warnings, w => w.Contains("could not be saved", StringComparison.Ordinal));
            Assert.False(GameEntry.Setting.CanSave);
            Assert.True(GameEntry.Setting.IsLevelUnlocked(9002));
        }
        finally
        {
            TestGame.DeleteFolder(folder);
        }
    }
}
