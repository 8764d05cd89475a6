using System.Globalization;
using Ironvale.Framework.Localization;

namespace Ironvale;

/// <summary>
/// What a load could not do: a dictionary key and the file or scene it names, so the loading screen says it in the
/// game's language (and again in the other one after a switch).
/// </summary>
public sealed record LoadFailure(string Key, string Subject)
{
    /// <summary>A config, table, scene or form file that did not load: "Could not load '{0}'.".</summary>
    public const string FileKey = "Load.Failure";

    /// <summary>A scene id the scene table does not have.</summary>
    public const string UnknownSceneKey = "Load.UnknownScene";

    public static LoadFailure File(string assetName) => new(FileKey, assetName);

    public static LoadFailure UnknownScene(int sceneId) => new(UnknownSceneKey, sceneId.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The line for the player in the dictionary's language. A load can fail before or instead of the dictionary,
    /// so without the key the line still names the file, in English.
    /// </summary>
    public string Text(LocalizationComponent? localization) =>
        localization is not null && localization.HasRawString(Key) ? localization.GetString(Key, Subject) : ToString();

    /// <summary>The English line, for the log and for a game without its dictionary.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, Key == UnknownSceneKey ? "Could not load scene {0}: it is not in the scene table." : "Could not load '{0}'.", Subject);
}
