using Ironvale.Framework.Localization;

namespace Velmora;

/// <summary>What the bridge can ask of the platform the game runs on. Every call returns at once.</summary>
public interface IPlatform
{
    bool ShowContact(object[] args);

    bool PrivacyPolicy(object[] args);

    /// <summary>Whether the game may close itself instead of asking the host to.</summary>
    bool AllowZenmoQuit { get; }

    /// <summary>The app variant; −1 marks the overseas build.</summary>
    int GetAppType(object[] args);

    bool ShowRewardedVideoAd(object[] args);

    bool ShowBannerAd(object[] args);

    bool ShowInterstitialAd(object[] args);

    bool ShowFullScreenAd(object[] args);

    bool MoreWonderful(object[] args);

    Language GetAppLanguage(object[] args);

    bool Quit(object[] args);
}
