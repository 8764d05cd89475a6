/*
 * Grows a path one step at a time: each call returns a longer string and leaves the parent path
 * unchanged for its siblings.
 */
namespace Ironvale.Engine.Assets;

/// <summary>Builds JSON paths ("$.children[0].components[2].m_Speed") for error messages.</summary>
internal static class JsonPathText
{
    public const string Root = "$";

    public static string Property(string path, string name)
    {
        // "m_Speed" under "$" gives $.m_Speed, while "my key" gives $['my key'].
        var plain = name.Length > 0 && (char.IsLetter(name[0]) || name[0] == '_')
            && name.All(ch => char.IsLetterOrDigit(ch) || ch == '_');
        return plain ? path + "." + name : path + "['" + name.Replace("'", "\\'") + "']";
    }

    public static string Index(string path, int index) => path + "[" + index + "]";
}
