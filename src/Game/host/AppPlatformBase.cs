/*
 * Declares the operations AdComponent reaches through IPlatform without any default, so adding one
 * to the interface means adding it here and in PlatformAndroid too.
 */
using Ironvale.Framework.Localization;

namespace Velmora;

/// <summary>Base of the platform objects: every operation is the platform's own.</summary>
public abstract class AppPlatformBase : IPlatform
{
    public abstract bool ShowContact(object[] args);

    public abstract bool PrivacyPolicy(object[] args);

    public abstract bool AllowZenmoQuit { get; }

    public abstract int GetAppType(object[] args);

    public abstract bool ShowRewardedVideoAd(object[] args);

    public abstract bool ShowBannerAd(object[] args);

    public abstract bool ShowInterstitialAd(object[] args);

    public abstract bool ShowFullScreenAd(object[] args);

    public abstract bool MoreWonderful(object[] args);

    public abstract Language GetAppLanguage(object[] args);

    /// <summary>
    /// PlatformAndroid reads args[0] as the language number, and only when AllowZenmoQuit is false.
    /// </summary>
    public abstract bool Quit(object[] args);
}
