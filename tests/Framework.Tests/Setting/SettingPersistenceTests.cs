/*
 * Checks the settings component against real files by running two frameworks, one after the other,
 * over the same scratch folder. Disposing the first shuts it down, and the second reads back what
 * reached the disk. The tests choose the folder themselves and pass it in, so disposing a
 * framework leaves it in place; the finally block removes it.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Setting;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Setting;

public sealed class SettingPersistenceTests
{
    [Fact(DisplayName = "Saved settings survive a restart of the framework in a new world over the same data folder")]
    public void SettingsSurviveRestart()
    {
        var folder = TestFramework.NewDataFolder();
        try
        {
            using (var first = new TestFramework(folder))
            {
                var settings = first.Get<SettingComponent>();
                settings.SetString("Setting.Language", "ChineseSimplified");
                settings.SetFloat("Setting.MusicVolume", 0.6f);
                settings.SetBool("Setting.Level9002", true);
                settings.SetInt("Setting.QualityLevel", 2);
                // No frame is stepped in this test, so the request stays pending and the file is
                // written when the framework is disposed.
                settings.Save();
                settings.SetBool("Setting.IsUnlock", true);
                settings.RemoveSetting("Setting.QualityLevel");
            }

            using var second = new TestFramework(folder);
            var restored = second.Get<SettingComponent>();
            Assert.Equal("ChineseSimplified", restored.GetString("Setting.Language"));
            Assert.Equal(0.6f, restored.GetFloat("Setting.MusicVolume", 0.3f));
            Assert.True(restored.GetBool("Setting.Level9002"));
            // The same key read as an int: a stored true comes back as 1.
            Assert.Equal(1, restored.GetInt("Setting.Level9002"));

            // Written after the last explicit save: the shutdown save keeps it, and the removal too.
            Assert.True(restored.GetBool("Setting.IsUnlock"));
            Assert.False(restored.HasSetting("Setting.QualityLevel"));
            // A removed key gives the caller's default, 5, and not the 2 set before the save.
            Assert.Equal(5, restored.GetInt("Setting.QualityLevel", 5));
        }
        finally
        {
            TestFramework.DeleteFolder(folder);
        }
    }

    [Fact(DisplayName = "A corrupt settings file gives the defaults and one warning, and the next save repairs it")]
    public void CorruptFileGivesDefaults()
    {
        var folder = TestFramework.NewDataFolder();
        try
        {
            // NewDataFolder only builds a path, so the folder must be made before a file can go
            // into it.
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, SettingComponent.DefaultFileName), new byte[] { 0x7b, 0x00, 0xff, 0x13, 0x22 });
            using (var fw = new TestFramework(folder))
            {
                // Drops the startup lines. The one warning expected below must therefore come from
                // the reads that follow.
                fw.Lines.Clear();
                var settings = fw.Get<SettingComponent>();
                Assert.Equal(0.3f, settings.GetFloat("Setting.MusicVolume", 0.3f));
                Assert.False(settings.GetBool("Setting.MusicMuted"));
                Assert.Equal(string.Empty, settings.GetString("Setting.Language"));
                Assert.Single(fw.Lines.Lines, l => l.Level >= LogLevel.Warning);

                settings.SetBool("Setting.MusicMuted", true);
                settings.Save();
            }

            // Disposed at the end of the try block, before finally deletes the folder under it.
            using var again = new TestFramework(folder);
            again.Lines.Clear();
            Assert.True(again.Get<SettingComponent>().GetBool("Setting.MusicMuted"));
            Assert.DoesNotContain(again.Lines.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            TestFramework.DeleteFolder(folder);
        }
    }
}
