using System.Globalization;
using Ironvale.Framework.Setting;

namespace Ironvale;

/// <summary>The progress kept in the settings store.</summary>
public static class SettingExtension
{
    /// <summary>The first level id.</summary>
    public const int FirstLevelId = 9001;

    /// <summary>The last level id.</summary>
    public const int LastLevelId = 9010;

    /// <summary>The settings key of a level's unlock flag: "Setting.Level" directly followed by the id.</summary>
    public static string LevelKey(int levelId) => Constant.Setting.Level + levelId.ToString(CultureInfo.InvariantCulture);

    /// <summary>True when level <paramref name="levelId"/> has been unlocked.</summary>
    public static bool IsLevelUnlocked(this SettingComponent setting, int levelId) => setting.GetBool(LevelKey(levelId), false);

    /// <summary>
    /// Unlocks level <paramref name="levelId"/> and asks for a save, so the unlock is on disk at the end of this
    /// frame and never lost to a crash before the next save.
    /// </summary>
    public static void UnlockLevel(this SettingComponent setting, int levelId)
    {
        setting.SetBool(LevelKey(levelId), true);
        setting.Save();
    }
}
