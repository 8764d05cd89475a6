namespace Ironvale;

public static partial class Constant
{
    /// <summary>Keys of the settings store that only the desktop front end reads and writes.</summary>
    public static class DesktopSetting
    {
        /// <summary>Bool: pause the game while the window is in the background (the command line gives the default). The earlier key, still read when <see cref="PauseInBackground"/> is absent.</summary>
        public const string PauseOnFocusLoss = "Setting.PauseOnFocusLoss";

        /// <summary>Bool, default true: false turns the host's interstitial panels off. The earlier key, still read when <see cref="InterstitialAds"/> is absent.</summary>
        public const string HostInterstitialAds = "Setting.HostInterstitialAds";

        /// <summary>Float 0..1, default 1: the audio output's own gain over every sound group (the settings panel).</summary>
        public const string MasterVolume = "Desktop.MasterVolume";

        /// <summary>Int 0..5: the quality level chosen in the settings panel (absent: the game's own choice at start).</summary>
        public const string QualityLevel = "Desktop.QualityLevel";

        /// <summary>Bool: open full screen.</summary>
        public const string FullScreen = "Desktop.FullScreen";

        /// <summary>Bool, default true: wait for the display's refresh.</summary>
        public const string VSync = "Desktop.VSync";

        /// <summary>Bool: the settings panel's "pause in the background".</summary>
        public const string PauseInBackground = "Desktop.PauseOnFocusLoss";

        /// <summary>Bool, default true: the settings panel's "ad panels".</summary>
        public const string InterstitialAds = "Desktop.InterstitialAds";

        /// <summary>String: the player's key and gamepad bindings.</summary>
        public const string KeyBindings = "Desktop.KeyBindings";
    }
}
