/*
 * Proves that an unlocked level reaches the settings file without an explicit save call. A second
 * store opened on the same path reads the file, so the check does not lean on the component's
 * memory.
 */
using Ironvale.Engine.Storage;
using Ironvale.Framework.Setting;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Shell;

public sealed class ProgressTests
{
    [Fact(DisplayName = "A level unlock is on disk at the end of the frame it is written in, under \"Setting.Level\" followed by the id")]
    public void UnlockIsSavedAtOnce()
    {
        using var f = new TestFramework();
        var setting = f.Get<SettingComponent>();
        Assert.False(setting.IsLevelUnlocked(9004));

        setting.UnlockLevel(9004);
        f.RunFrames(1);

        var onDisk = new PersistentStore(setting.FilePath, f.World.Log);
        // Comparing the whole key list also shows that the unlock wrote nothing else.
        Assert.Equal(new[] { "Setting.Level9004" }, onDisk.Keys);
        Assert.Equal(1, onDisk.GetInt("Setting.Level9004"));
        Assert.True(setting.IsLevelUnlocked(9004));
        Assert.False(setting.IsLevelUnlocked(9005));
    }
}
