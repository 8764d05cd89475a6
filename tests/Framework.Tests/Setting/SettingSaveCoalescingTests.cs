/*
 * Checks when save requests reach the disk, by counting the opens for writing. Open builds a
 * framework and gives its settings component a CountingFileSystem and a path of its own. The tests
 * then read that file through a separate PersistentStore, so they see what is on the disk and not
 * what the component holds in memory.
 */
using Ironvale.Engine.Storage;
using Ironvale.Framework.Setting;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Setting;

public sealed class SettingSaveCoalescingTests
{
    private static (TestFramework Framework, SettingComponent Settings, CountingFileSystem Files, string Path) Open(string? folder = null)
    {
        var fw = new TestFramework(folder);
        var settings = fw.Get<SettingComponent>();
        var files = new CountingFileSystem();
        settings.FileSystem = files;
        // The subfolder keeps this file apart from the default settings file, which lies directly
        // in the data folder.
        var path = System.IO.Path.Combine(fw.DataFolder, "counted", SettingComponent.DefaultFileName);
        settings.FilePath = path;
        return (fw, settings, files, path);
    }

    [Fact(DisplayName = "Save requests within one frame become one write at the end of that frame, before the next frame")]
    public void SavesCoalescePerFrame()
    {
        var (fw, settings, files, path) = Open();
        using (fw)
        {
            // The volumes run from 0 to 0.6, and the last one, 6 / 10, is the value expected on
            // disk.
            for (var i = 0; i < 7; i++)
            {
                settings.SetFloat("Setting.SoundVolume", i / 10f);
                settings.Save();
            }

            settings.SetBool("Setting.Level9002", true);
            settings.Save();

            Assert.Equal(0, files.Writes);
            Assert.True(settings.IsSavePending);

            fw.Step();

            Assert.Equal(1, files.Writes);
            Assert.False(settings.IsSavePending);
            var onDisk = new PersistentStore(path, new Engine.Diagnostics.EngineLog());
            Assert.True(onDisk.GetBool("Setting.Level9002"));
            Assert.Equal(0.6f, onDisk.GetFloat("Setting.SoundVolume"));

            // Frames without a new request must not write, so the count stays at 1.
            fw.Step(3);
            Assert.Equal(1, files.Writes);
        }
    }

    [Fact(DisplayName = "A save asked for between frames is written by Flush, and a pending save is written at shutdown")]
    public void FlushAndShutdownWritePendingSaves()
    {
        var folder = TestFramework.NewDataFolder();
        var (fw, settings, files, path) = Open(folder);
        settings.SetBool("Setting.Level9004", true);
        settings.Save();

        Assert.True(settings.Flush());
        // The first Flush cleared the pending save, so this one has nothing to write and returns
        // false.
        Assert.False(settings.Flush());
        Assert.Equal(1, files.Writes);
        Assert.True(new PersistentStore(path, new Engine.Diagnostics.EngineLog()).GetBool("Setting.Level9004"));

        settings.SetBool("Setting.IsUnlock", true);
        settings.Save();
        // No frame is stepped after the request, so the second write can only come from the
        // shutdown. The folder was passed in, so it is still there to read from afterwards.
        fw.Dispose();

        Assert.Equal(2, files.Writes);
        Assert.True(new PersistentStore(path, new Engine.Diagnostics.EngineLog()).GetBool("Setting.IsUnlock"));
        TestFramework.DeleteFolder(folder);
    }
}
