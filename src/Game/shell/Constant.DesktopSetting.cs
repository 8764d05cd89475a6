namespace Ironvale;

public static partial class Constant
{
    /// <summary>Keys of the settings store that only the desktop front end reads and writes.</summary>
    public static class DesktopSetting
    {
        /// <summary>Bool: pause the game while the window is in the background (the command line gives the default).</summary>
        public const string PauseOnFocusLoss = "Setting.PauseOnFocusLoss";

        /// <summary>Bool, default true: false turns the host's interstitial panels off.</summary>
        public const string HostInterstitialAds = "Setting.HostInterstitialAds";
    }
}
