namespace Ironvale.Framework.Localization;

/// <summary>
/// Reads dictionary text into a <see cref="LocalizationComponent"/> (the game supplies its XML reader). It reads
/// the dictionary's <see cref="LocalizationComponent.Language"/> to pick the entries and adds them with
/// <see cref="LocalizationComponent.AddRawString"/>.
/// </summary>
public interface IDictionaryParser
{
    /// <summary>Adds the strings of <paramref name="dictionaryString"/>; returns whether the text was read without error.</summary>
    bool ParseData(LocalizationComponent localization, string dictionaryString, object? userData);
}
