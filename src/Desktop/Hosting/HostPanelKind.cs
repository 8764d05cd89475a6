namespace Ironvale.Desktop.Hosting;

/// <summary>The panels the desktop host shows where the mobile host app would open a page of its own.</summary>
internal enum HostPanelKind
{
    /// <summary>A short "video" with a countdown and a skip button; watching it to the end pays the reward.</summary>
    RewardedVideo,

    /// <summary>A brief advertisement stand-in that closes itself or on a click.</summary>
    Interstitial,

    PrivacyPolicy,

    Contact,

    MoreGames,
}
