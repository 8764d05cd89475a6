using System.Globalization;
using Ironvale.Framework.Base;

namespace Ironvale.Framework.Localization;

/// <summary>
/// The localization dictionary: raw strings by key for the current <see cref="Language"/>, filled by a pluggable
/// <see cref="IDictionaryParser"/>. <see cref="GetString"/> composite-formats a raw string; a missing key gives
/// "&lt;NoKey&gt;" followed by the key, so a gap shows on screen instead of failing.
/// </summary>
public sealed class LocalizationComponent : FrameworkComponent
{
    /// <summary>Prefix of the text shown for a missing key.</summary>
    public const string NoKeyPrefix = "<NoKey>";

    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private Language _language = Language.Unspecified;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Data;

    /// <summary>The language of the user's interface culture (Unspecified when not one of <see cref="Language"/>).</summary>
    public Language SystemLanguage => LanguageCultures.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>
    /// The dictionary's language; the system language until set. Setting <see cref="Language.Unspecified"/> is
    /// ignored with a warning. Changing it does not reload strings already added.
    /// </summary>
    public Language Language
    {
        get => _language == Language.Unspecified ? SystemLanguage : _language;
        set
        {
            if (value == Language.Unspecified || !Enum.IsDefined(value))
            {
                World.Log.Warning("Language '{0}' is invalid.", value);
                return;
            }

            _language = value;
        }
    }

    /// <summary>The parser <see cref="ParseData"/> uses, or null.</summary>
    public IDictionaryParser? DictionaryParser { get; set; }

    /// <summary>Number of raw strings.</summary>
    public int DictionaryCount => _strings.Count;

    /// <summary>Hands <paramref name="dictionaryString"/> to the parser; false when there is none, it fails or it throws.</summary>
    public bool ParseData(string dictionaryString, object? userData = null)
    {
        var parser = DictionaryParser;
        if (parser is null)
        {
            World.Log.Warning("There is no dictionary parser to read the dictionary with.");
            return false;
        }

        if (dictionaryString is null)
        {
            World.Log.Warning("The dictionary text is missing.");
            return false;
        }

        try
        {
            return parser.ParseData(this, dictionaryString, userData);
        }
        catch (Exception ex)
        {
            World.Log.Warning("The dictionary parser failed: {0}", ex);
            return false;
        }
    }

    /// <summary>Adds a raw string; false when the key is empty or already present.</summary>
    public bool AddRawString(string key, string value)
    {
        if (string.IsNullOrEmpty(key) || _strings.ContainsKey(key))
        {
            return false;
        }

        _strings.Add(key, value ?? string.Empty);
        return true;
    }

    /// <summary>True when <paramref name="key"/> has a raw string.</summary>
    public bool HasRawString(string key) => key is not null && _strings.ContainsKey(key);

    /// <summary>The raw string of <paramref name="key"/>, or null.</summary>
    public string? GetRawString(string key) => key is not null && _strings.TryGetValue(key, out var v) ? v : null;

    /// <summary>Removes the raw string of <paramref name="key"/>; returns whether it was there.</summary>
    public bool RemoveRawString(string key) => key is not null && _strings.Remove(key);

    /// <summary>Removes every raw string.</summary>
    public void RemoveAllRawStrings() => _strings.Clear();

    /// <summary>
    /// The raw string of <paramref name="key"/> formatted with <paramref name="args"/> ("{0}" placeholders,
    /// invariant culture). A missing key gives "&lt;NoKey&gt;key"; a raw string that does not format with the
    /// arguments is returned unformatted, with a warning.
    /// </summary>
    public string GetString(string key, params object?[] args)
    {
        var raw = GetRawString(key);
        if (raw is null)
        {
            return NoKeyPrefix + key;
        }

        if (args is null || args.Length == 0)
        {
            return raw;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, raw, args);
        }
        catch (FormatException ex)
        {
            World.Log.Warning("Can not format string '{0}' with key '{1}': {2}", raw, key, ex.Message);
            return raw;
        }
    }

    /// <inheritdoc />
    protected internal override void FrameworkShutdown() => _strings.Clear();
}
