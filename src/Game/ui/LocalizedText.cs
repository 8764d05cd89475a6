using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Base;
using Ironvale.Framework.Localization;

namespace Ironvale;

/// <summary>
/// Shows the dictionary text of <see cref="Key"/> on the <see cref="Text"/> of its object, in the game's language:
/// when it is enabled and whenever <see cref="GameLanguage.Switch"/> changes the language. Code that changes a
/// label changes its key (<see cref="SetKey"/>), so the label follows the next switch too. A key the dictionary
/// does not have leaves the text as it is, with one warning. Code that writes one of the game's own Chinese texts
/// straight onto the label (a result headline, a tooltip) is caught after the frame's updates: the label takes that
/// text's key, so it is shown in the player's language and follows later switches (see <see cref="QuotedTexts"/>).
/// </summary>
public sealed class LocalizedText : Component
{
    private object?[] _args = Array.Empty<object?>();
    private bool _warned;
    private string? _shown;
    private string? _suffix;
    private string? _argumentKey;

    /// <summary>The dictionary key of the text.</summary>
    public string Key { get; set; } = string.Empty;

    /// <summary>The arguments the dictionary text is formatted with ("{0}" placeholders).</summary>
    public IReadOnlyList<object?> Args => _args;

    /// <summary>Shows the text of <paramref name="key"/> formatted with <paramref name="args"/>, now and after every switch.</summary>
    public void SetKey(string key, params object?[] args)
    {
        Key = key ?? string.Empty;
        _args = args ?? Array.Empty<object?>();
        _suffix = null;
        _argumentKey = null;
        _warned = false;
        Refresh();
    }

    /// <summary>Writes the text of the current language onto the label.</summary>
    public void Refresh()
    {
        if (Key.Length == 0 || GetComponent<Text>() is not { } text)
        {
            return;
        }

        var localization = FrameworkRegistry.For(World).Get<LocalizationComponent>();
        if (localization is null || !localization.HasRawString(Key))
        {
            if (localization is { DictionaryCount: > 0 } && !_warned)
            {
                _warned = true;
                World.Log.Warning("The dictionary has no text '{0}' for the label '{1}'.", Key, GameObject.Path);
            }

            return;
        }

        if (_argumentKey is not null && localization.HasRawString(_argumentKey))
        {
            _args = new object?[] { localization.GetString(_argumentKey) };
        }

        text.Content = _suffix is null ? localization.GetString(Key, _args) : localization.GetString(Key) + _suffix;
        _shown = text.Content;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A label written while it was hidden (a tooltip set and then shown) keeps what was written, not its old key.
        if (_shown is not null && GetComponent<Text>() is { } text && WrittenByOthers(text))
        {
            TakeOver(text);
            return;
        }

        Refresh();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (GetComponent<Text>() is { } text && WrittenByOthers(text))
        {
            TakeOver(text);
        }
    }

    private bool WrittenByOthers(Text text) => !ReferenceEquals(text.Content, _shown) && text.Content != _shown;

    private void TakeOver(Text text)
    {
        // Someone else wrote the label: take over when it is one of the game's own texts, else leave it be.
        _shown = text.Content;
        if (text.Content.Length > 0 && GameLanguage.Quoted.TryFind(text.Content, out var key, out var argument, out var isFormat))
        {
            Key = key;
            _args = isFormat ? new object?[] { argument } : Array.Empty<object?>();
            _suffix = isFormat || string.IsNullOrEmpty(argument) ? null : argument;

            // What fills the hole may be one of the game's texts too (a boss skill's description from its table).
            _argumentKey = isFormat && !string.IsNullOrEmpty(argument) && GameLanguage.Quoted.TryFind(argument, out var inner, out _, out var innerFormat) && !innerFormat
                ? inner
                : null;
            Refresh();
        }
    }
}
