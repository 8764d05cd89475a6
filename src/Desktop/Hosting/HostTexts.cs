using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.Localization;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Dictionary keys of the desktop host's panel texts. The texts themselves are entries of the game's default
/// dictionary, like every other label, so the panels follow the game's language and a language switch relabels
/// an open panel at once.
/// </summary>
internal static class HostTexts
{
    public const string VideoTitle = "Host.Video.Title";
    public const string VideoBody = "Host.Video.Body";

    /// <summary>Composite format with the whole seconds left as {0}.</summary>
    public const string VideoCountdown = "Host.Video.Countdown";
    public const string VideoSkip = "Host.Video.Skip";
    public const string InterstitialTitle = "Host.Interstitial.Title";
    public const string InterstitialBody = "Host.Interstitial.Body";
    public const string PrivacyTitle = "Host.PrivacyPolicy.Title";
    public const string PrivacyBody = "Host.PrivacyPolicy.Body";
    public const string ContactTitle = "Host.Contact.Title";
    public const string ContactBody = "Host.Contact.Body";
    public const string MoreGamesTitle = "Host.MoreGames.Title";
    public const string MoreGamesBody = "Host.MoreGames.Body";
    public const string Close = "Host.Panel.Close";

    /// <summary>Every key the panels use.</summary>
    public static IReadOnlyList<string> Keys { get; } = new[]
    {
        VideoTitle, VideoBody, VideoCountdown, VideoSkip, InterstitialTitle, InterstitialBody, PrivacyTitle, PrivacyBody,
        ContactTitle, ContactBody, MoreGamesTitle, MoreGamesBody, Close,
    };

    /// <summary>The text of <paramref name="key"/> in the game's language, or the key itself when the dictionary lacks it.</summary>
    public static string Get(World world, string key, params object?[] args)
    {
        var localization = FrameworkRegistry.For(world).Get<LocalizationComponent>();
        return localization is not null && localization.HasRawString(key) ? localization.GetString(key, args) : key;
    }
}
