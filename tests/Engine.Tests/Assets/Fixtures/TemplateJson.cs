/*
 * Builds random JSON text from CsCheck generators, joining strings by hand so that wrong types,
 * unknown names and repeated keys can occur. ObjectNode is the way in: it picks key and value
 * pairs, and its components draw on Component, which fills members through Value. A depth argument
 * bounds the nesting. The text is well-formed JSON even where its content makes no sense as a
 * template.
 */
using System.Globalization;
using CsCheck;

namespace Ironvale.Engine.Tests.Assets.Fixtures;

/// <summary>
/// Generates template-shaped JSON: objects with mostly valid keys, components of known types with members of
/// every kind, references and calls, so random cases get past the first check and into member handling.
/// </summary>
public static class TemplateJson
{
    /// <summary>
    /// Members are drawn without regard to the component type, so a component often gets one that
    /// belongs to another.
    /// </summary>
    private static readonly string[] Members =
    {
        "m_Speed", "_count", "m_Flag", "m_Label", "m_Tint", "m_Mask", "m_Rows", "m_Mood", "m_Shape", "m_Anything", "m_Maybe",
        "m_Numbers", "m_Turn", "m_Info", "m_Material", "Rect", "Path", "m_Effect", "Target", "Particles", "Peer", "Numbers",
        "Other", "m_Value", "OnClick", "OnHover", "EmissionRate", "MaxParticles", "Bursts", "Duration", "StartLifetime",
        "Positions", "Color", "Width", "Viewport", "CullingMask", "Unknown",
    };

    private static readonly string[] Keys =
    {
        "ref", "component", "text", "mesh", "method", "target", "arg", "m_DeviceName", "m_Mood", "Time", "Count",
        "Width", "X", "Color", "Texture", "PersistentCalls", "name",
    };

    private static readonly string[] Types =
    {
        "FieldKindsProbe", "LinkHolder", "AwakeProbe", "ClickTarget", "ParticleSystem", "MeshRenderer", "LineRenderer",
        "Camera", "Light", "RenderSettings", "Transform", "Nope",
    };

    /// <summary>
    /// Quote escapes nothing, so an entry with a quote mark or a backslash would break the JSON.
    /// </summary>
    private static readonly string[] Strings =
    {
        "", "P", "A", "B", "Model", "A/B", "Effects/Skill3", "Monster", "Default", "#ff8800", "#12", "Box", "Sphere", "Angry",
        "ClickTarget", "LinkHolder", "ParticleSystem", "OnStartButtonClick", "OnLevelChosen", "SetActive",
        "Assets/T/Small.object.json", "Assets/Nope.txt",
    };

    /// <summary>
    /// Static fields are initialized from top to bottom: Text needs Strings, Leaf needs Text and
    /// Vector needs Leaf. Moved above what it uses, a generator would be built from null.
    /// </summary>
    private static readonly Gen<string> Text = Gen.OneOfConst(Strings).Select(Quote);

    /// <summary>
    /// Includes numbers that fit badly: 1e40 is beyond float, 3000000000 is beyond int and 2.5 is
    /// not whole.
    /// </summary>
    private static readonly Gen<string> Leaf = Gen.OneOf(
        Gen.OneOfConst("null", "true", "false", "0", "1", "-1", "2.5", "1e40", "31", "32", "3000000000"),
        Gen.Int[-3, 200].Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Text);

    /// <summary>
    /// Four times in five an array of 2 to 4 numbers, so its length is often wrong for the member.
    /// The invariant culture matters here: a decimal comma would split one number into two.
    /// </summary>
    private static readonly Gen<string> Vector = Gen.Frequency(
        (4, Gen.Float[-50f, 50f].Array[2, 4].Select(v => "[" + string.Join(", ", v.Select(x => x.ToString("R", CultureInfo.InvariantCulture))) + "]")),
        (1, Leaf));

    private static readonly Gen<string> Vector3 = Gen.Float[-50f, 50f].Array[3].Select(v => "[" + string.Join(", ", v.Select(x => x.ToString("R", CultureInfo.InvariantCulture))) + "]");

    /// <summary>An object node nested up to <paramref name="depth"/> levels of children.</summary>
    public static Gen<string> ObjectNode(int depth)
    {
        // Each entry is equally likely, and "components" is listed twice to double its share: 2 in
        // 12, or 2 in 11 at depth 0, where "children" is left out.
        var pairs = new List<Gen<string>>
        {
            Pair("name", Text), Pair("tag", Text), Pair("layer", Mostly(Gen.OneOfConst("0", "5", "\"Monster\""))),
            Pair("active", Mostly(Gen.OneOfConst("true", "false"))), Pair("position", Mostly(Vector3)), Pair("rotation", Mostly(Vector3)),
            Pair("scale", Mostly(Vector3)),
            Pair("rect", Gen.Select(Gen.OneOfConst("anchorMin", "pivot", "sizeDelta", "bad"), Vector).Array[0, 3].Select(Obj)),
            Pair("components", Component(depth).Array[0, 3].Select(Arr)),
            Pair("components", Component(depth).Array[0, 3].Select(Arr)),
            Pair("template", Gen.OneOfConst("\"Assets/T/Small.object.json\"", "\"Assets/T/None.object.json\"", "3")),
        };
        // Generators are built at once and not on demand, so without this check the method would
        // call itself without end.
        if (depth > 0)
        {
            pairs.Add(Pair("children", ObjectNode(depth - 1).Array[0, 3].Select(Arr)));
        }

        // Picks up to five pairs independently, so a key such as "name" can occur twice in one
        // object and an object can be empty.
        return Gen.OneOf(pairs.ToArray()).Array[0, 5].Select(p => "{" + string.Join(", ", p) + "}");
    }

    private static Gen<string> Component(int depth) =>
        Gen.Select(Gen.OneOfConst(Types), Gen.Select(Gen.OneOfConst(Members), Value(depth)).Array[0, 4])
            .Select(c => "{\"type\": " + Quote(c.Item1) + string.Concat(c.Item2.Select(m => ", " + Quote(m.Item1) + ": " + m.Item2)) + "}");

    /// <summary>
    /// At depth 0 only plain values and vectors remain, which ends the recursion. Above that, 4
    /// draws in 9 nest an object or an array one level deeper.
    /// </summary>
    private static Gen<string> Value(int depth) => depth <= 0
        ? Gen.OneOf(Leaf, Vector)
        : Gen.Frequency(
            (3, Leaf),
            (2, Vector),
            (2, Gen.Select(Gen.OneOfConst(Keys), Value(depth - 1)).Array[0, 4].Select(Obj)),
            (2, Value(depth - 1).Array[0, 3].Select(Arr)));

    /// <summary>
    /// Swaps in an arbitrary leaf one time in ten, enough to try bad values while the bulk of cases
    /// get past the early checks.
    /// </summary>
    private static Gen<string> Mostly(Gen<string> valid) => Gen.Frequency((9, valid), (1, Leaf));

    private static Gen<string> Pair(string key, Gen<string> value) => value.Select(v => Quote(key) + ": " + v);

    private static Gen<string> Pair(Gen<string> key, Gen<string> value) => Gen.Select(key, value, (k, v) => Quote(k) + ": " + v);

    /// <summary>
    /// Keeps repeated keys as they come; two pairs might give {"X": 1, "X": null}.
    /// </summary>
    private static string Obj((string Key, string Value)[] pairs) => "{" + string.Join(", ", pairs.Select(p => Quote(p.Key) + ": " + p.Value)) + "}";

    private static string Arr(string[] items) => "[" + string.Join(", ", items) + "]";

    private static string Quote(string s) => "\"" + s + "\"";
}
