using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Base;
using Ironvale.Framework.Localization;

namespace Ironvale;

/// <summary>
/// Shows the dictionary text of <see cref="Key"/> on the <see cref="Text"/> of its object, in the game's language:
/// when it is enabled and whenever <see cref="GameLanguage.Switch"/> changes the language. Code that changes a
/// label changes its key (<see cref="SetKey"/>), so the label follows the next switch too. A key the dictionary
/// does not have leaves the text as it is, with one warning.
/// </summary>
public sealed class LocalizedText : Component
{
    private object?[] _args = Array.Empty<object?>();
    private bool _warned;

    /// <summary>The dictionary key of the text.</summary>
    public string Key { get; set; } = string.Empty;

    /// <summary>The arguments the dictionary text is formatted with ("{0}" placeholders).</summary>
    public IReadOnlyList<object?> Args => _args;

    /// <summary>Shows the text of <paramref name="key"/> formatted with <paramref name="args"/>, now and after every switch.</summary>
    public void SetKey(string key, params object?[] args)
    {
        Key = key ?? string.Empty;
        _args = args ?? Array.Empty<object?>();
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

        text.Content = localization.GetString(Key, _args);
    }

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();
}
