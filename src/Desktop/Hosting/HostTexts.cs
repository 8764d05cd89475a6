using System.Text.Json;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Localization;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// The texts of the desktop host's panels, shipped as one flat JSON object of key → text per language under
/// the host texts folder ("HostTexts.English.json", "HostTexts.ChineseSimplified.json"). Chinese languages read the
/// Chinese file, every other language the English one; a key missing there falls back to English, then to the key
/// itself, so a gap shows on screen instead of failing.
/// </summary>
internal sealed class HostTexts
{
    public const string VideoTitle = "Video.Title";
    public const string VideoBody = "Video.Body";

    /// <summary>Composite format with the whole seconds left as {0}.</summary>
    public const string VideoCountdown = "Video.Countdown";
    public const string VideoSkip = "Video.Skip";
    public const string InterstitialTitle = "Interstitial.Title";
    public const string InterstitialBody = "Interstitial.Body";
    public const string PrivacyTitle = "PrivacyPolicy.Title";
    public const string PrivacyBody = "PrivacyPolicy.Body";
    public const string ContactTitle = "Contact.Title";
    public const string ContactBody = "Contact.Body";
    public const string MoreGamesTitle = "MoreGames.Title";
    public const string MoreGamesBody = "MoreGames.Body";
    public const string Close = "Panel.Close";

    private readonly IReadOnlyDictionary<string, string> _english;
    private readonly IReadOnlyDictionary<string, string> _chinese;

    public HostTexts(IReadOnlyDictionary<string, string> english, IReadOnlyDictionary<string, string> chinese)
    {
        _english = english;
        _chinese = chinese;
    }

    /// <summary>Every key the panels use.</summary>
    public static IReadOnlyList<string> Keys { get; } = new[]
    {
        VideoTitle, VideoBody, VideoCountdown, VideoSkip, InterstitialTitle, InterstitialBody, PrivacyTitle, PrivacyBody,
        ContactTitle, ContactBody, MoreGamesTitle, MoreGamesBody, Close,
    };

    /// <summary>The asset path of the file read for <paramref name="language"/>.</summary>
    public static string AssetPath(Language language) => AssetUtility.GetHostTextsAsset(IsChinese(language) ? "ChineseSimplified" : "English");

    public static bool IsChinese(Language language) => language is Language.ChineseSimplified or Language.ChineseTraditional;

    /// <summary>Reads both files; a file that is missing or broken is logged once and leaves its language to the fallbacks.</summary>
    public static HostTexts Load(IAssetSource? assets, EngineLog log)
    {
        return new HostTexts(Read(assets, Language.English, log), Read(assets, Language.ChineseSimplified, log));
    }

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>.</summary>
    public string Get(Language language, string key)
    {
        if (IsChinese(language) && _chinese.TryGetValue(key, out var zh))
        {
            return zh;
        }

        return _english.TryGetValue(key, out var en) ? en : key;
    }

    /// <summary>
    /// Reads a flat JSON object whose values are texts (comments and trailing commas allowed). Members that are not
    /// texts are skipped and reported in <paramref name="error"/>; text that is not such an object gives false.
    /// Never throws.
    /// </summary>
    public static bool TryParse(string? json, out Dictionary<string, string> texts, out string error)
    {
        texts = new Dictionary<string, string>(StringComparer.Ordinal);
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "the file is empty";
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "expected an object of texts";
                return false;
            }

            var skipped = new List<string>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String)
                {
                    texts[member.Name] = member.Value.GetString() ?? string.Empty;
                }
                else
                {
                    skipped.Add(member.Name);
                }
            }

            if (skipped.Count > 0)
            {
                error = "not texts: " + string.Join(", ", skipped);
            }

            return true;
        }
        catch (JsonException ex)
        {
            texts.Clear();
            error = ex.Message;
            return false;
        }
    }

    private static Dictionary<string, string> Read(IAssetSource? assets, Language language, EngineLog log)
    {
        var path = AssetPath(language);
        if (assets is null)
        {
            return new Dictionary<string, string>();
        }

        if (!assets.TryReadText(path, out var json, out var readError))
        {
            log.Warning("Host panel texts '{0}' could not be read: {1}", path, readError);
            return new Dictionary<string, string>();
        }

        var ok = TryParse(json, out var texts, out var error);
        if (!ok || error.Length > 0)
        {
            log.Warning("Host panel texts '{0}': {1}", path, error);
        }

        return texts;
    }
}
