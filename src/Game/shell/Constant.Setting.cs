/*
 * Holds keys of settings that outlive a run, so changing a string orphans the value already saved
 * under it.
 */
namespace Ironvale;

public static partial class Constant
{
    /// <summary>Keys of the settings store (kept between runs).</summary>
    public static class Setting
    {
        public const string Language = "Setting.Language";
        /// <summary>
        /// Separate from DesktopSetting.QualityLevel, whose string is Desktop.QualityLevel.
        /// </summary>
        public const string QualityLevel = "Setting.QualityLevel";
        /// <summary>
        /// Format pattern, not a finished key: the group name Music gives Setting.MusicMuted, the
        /// same string as MusicMuted below.
        /// </summary>
        public const string SoundGroupMuted = "Setting.{0}Muted";
        /// <summary>
        /// Filled the same way: UISound gives Setting.UISoundVolume.
        /// </summary>
        public const string SoundGroupVolume = "Setting.{0}Volume";
        public const string MusicMuted = "Setting.MusicMuted";
        public const string MusicVolume = "Setting.MusicVolume";
        public const string SoundMuted = "Setting.SoundMuted";
        public const string SoundVolume = "Setting.SoundVolume";
        public const string UISoundMuted = "Setting.UISoundMuted";
        public const string UISoundVolume = "Setting.UISoundVolume";
        public const string Level = "Setting.Level";
        public const string IsUnlock = "Setting.IsUnlock";

        // The three hero bodies in hero index order 0, 1, 2.
        public const string SuperCaptain = "SuperCaptain";
        public const string Batman = "Batman";
        public const string Raytheon = "Raytheon";
    }
}
