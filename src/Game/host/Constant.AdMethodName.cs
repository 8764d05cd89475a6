/*
 * Supplies the names PlatformAndroid passes to IHostActivity; one the host lacks throws there, and
 * the call ends as a logged warning.
 */
namespace Ironvale;

public static partial class Constant
{
    /// <summary>Names of the host activity's methods; the host looks each call up by this exact text.</summary>
    public static class AdMethodName
    {
        public const string ShowContact = "ShowContact";
        public const string PrivacyPolicy = "PrivacyPolicy";
        /// <summary>
        /// Answered as text and then parsed, so "-1" gives −1.
        /// </summary>
        public const string GetAppType = "GetAppType";
        /// <summary>
        /// Answered as an int: 0 lets the game close itself.
        /// </summary>
        public const string AllowZenmoQuit = "AllowZenmoQuit";
        public const string ShowFullScreenAd = "ShowFullScreenAd";
        public const string ShowRewardedVideoAd = "ShowRewardedVideoAd";
        public const string ShowInterstitialAd = "ShowInterstitialAd";
        public const string ShowBannerAd = "ShowBannerAd";
        public const string MoreWonderful = "MoreWonderful";
        public const string GetAppLanguage = "GetAppLanguage";
        public const string Quit = "Quit";
    }
}
