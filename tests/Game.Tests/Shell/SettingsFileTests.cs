/*
 * Checks how the game treats its settings file during start-up: how often it writes the file, and
 * what happens when the path is not a regular file. The first test counts writes through a
 * substitute file system, the second puts a folder or a FIFO at the path before the game is built.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Storage;
using Ironvale.Framework.Setting;
using Ironvale.Framework.Tests.Setting;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Shell;

public sealed class SettingsFileTests
{
    [Fact(DisplayName = "Start-up writes the settings it has just read once, in the launch frame, and once more when the menu sets its music volume")]
    public void StartUpWritesCoalesce()
    {
        using var game = new TestGame();
        var settings = Framework.Base.FrameworkRegistry.For(game.World).Get<SettingComponent>()!;
        // The counter is in place before the first frame runs, so the writes of the launch frame
        // are counted too.
        var disk = new CountingFileSystem();
        settings.FileSystem = disk;
        settings.FilePath = settings.FilePath;

        game.RunUntilProcedure<ProcedureMenu>();
        // The extra second gives any late write time to show up in the count.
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
        // The mkfifo command is a Unix tool, so on Windows the test returns early and passes
        // without checking anything.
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
                // The FIFO must exist before the game looks at the path, hence the wait for the
                // process to end.
                mkfifo.WaitForExit();
            }

            using var game = new TestGame(folder);
            game.RunUntilProcedure<ProcedureMenu>();
            game.RunFor(1);
            // The unlock asks for a save on the refused path, and two frames let that save come
            // due. It must add no warning, and the unlock must still hold in memory.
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
