/*
 * Checks how JSON values in a component entry become member values on a FieldKindsProbe. A table
 * pairs each JSON value with a reader and an expected result, and one theory splices the pair into
 * a minimal template, parses it, instantiates it and reads the probe back. A second test covers
 * the opposite case, members the template leaves out.
 */
using System.Numerics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Tests.Assets.Fixtures;

namespace Ironvale.Engine.Tests.Assets;

public sealed class ObjectTemplateFieldTests
{
    /// <summary>
    /// Each row holds the member name, its value as raw JSON, a reader and the expected value. Some
    /// kinds accept several spellings: m_Mood takes "Angry" or 3. In "#ff8000" the byte 0x80 gives
    /// 128/255 and the absent alpha becomes 1. Layer names become bits, so "Monster" and "Building"
    /// set bits 8 and 9, giving 768, while "Default" with 4 gives 1 + 16 = 17. Parts left out of
    /// Rect read back as Y = 0 and Height = 1.
    /// </summary>
    public static TheoryData<string, string, Func<FieldKindsProbe, object?>, object?> Kinds => new()
    {
        { "m_Speed", "2.5", p => p.Speed, 2.5f },
        { "_count", "7", p => p.Count, 7 },
        { "m_Flag", "true", p => p.Flag, true },
        { "m_Label", "\"hello\"", p => p.Label, "hello" },
        { "m_Info", "null", p => p.Info, null },
        { "m_Mood", "\"Angry\"", p => p.Mood, ProbeMood.Angry },
        { "m_Mood", "3", p => p.Mood, ProbeMood.Angry },
        { "m_Offset", "[1, 2]", p => p.Offset, new Vector2(1f, 2f) },
        { "m_Point", "[1, 2, 3]", p => p.Point, new Vector3(1f, 2f, 3f) },
        { "m_Plane", "[1, 2, 3, 4]", p => p.Plane, new Vector4(1f, 2f, 3f, 4f) },
        { "m_Turn", "[0, 90, 0]", p => p.Turn, MathUtil.Euler(0f, 90f, 0f) },
        { "m_Tint", "\"#ff8000\"", p => p.Tint, new Color(1f, 128f / 255f, 0f, 1f) },
        { "m_Tint", "\"#ff800080\"", p => p.Tint, new Color(1f, 128f / 255f, 0f, 128f / 255f) },
        { "m_Tint", "[0.5, 0.25, 1]", p => p.Tint, new Color(0.5f, 0.25f, 1f, 1f) },
        { "m_Tint", "[0.5, 0.25, 1, 0.5]", p => p.Tint, new Color(0.5f, 0.25f, 1f, 0.5f) },
        { "m_Mask", "[\"Monster\", \"Building\"]", p => p.Mask, new LayerMask((1 << 8) | (1 << 9)) },
        { "m_Mask", "[\"Default\", 4]", p => p.Mask, new LayerMask(1 | (1 << 4)) },
        { "m_Mask", "-1", p => p.Mask, LayerMask.All },
        { "m_Numbers", "[1, 2, 3]", p => p.Numbers, new[] { 1, 2, 3 } },
        { "m_Names", "[\"a\", \"b\"]", p => p.Names, new List<string> { "a", "b" } },
        {
            "m_Rows", "[{\"m_DeviceName\": \"Pixel\", \"m_Mood\": \"Angry\"}, {\"m_DeviceName\": \"Desk\"}]",
            p => p.Rows.Select(r => (r.DeviceName, r.Mood)).ToArray(),
            new[] { ("Pixel", ProbeMood.Angry), ("Desk", ProbeMood.Calm) }
        },
        { "m_Info", "{\"text\": \"Assets/GameMain/Configs/BuildInfo.json\"}", p => (p.Info!.Name, p.Info.Text), ("Assets/GameMain/Configs/BuildInfo.json", "{\"GameVersion\": \"1.0\"}") },
        { "m_Shape", "{\"mesh\": \"Sphere\"}", p => p.Shape!.Shape, PrimitiveShape.Sphere },
        { "m_Shape", "\"Capsule\"", p => p.Shape!.Shape, PrimitiveShape.Capsule },
        {
            "m_Material", "{\"Color\": \"#ff8800\", \"Texture\": \"brick\", \"TextureScale\": [2, 3]}",
            p => (p.Material!.Color, p.Material.Texture, p.Material.TextureScale, p.Material.Unlit),
            (new Color(1f, 136f / 255f, 0f, 1f), "brick", new Vector2(2f, 3f), false)
        },
        { "m_Anything", "5", p => p.Anything, 5 },
        { "m_Anything", "\"five\"", p => p.Anything, "five" },
        { "m_Maybe", "4", p => p.Maybe, 4 },
        { "m_Maybe", "null", p => p.Maybe, null },
        { "Precise", "0.1", p => p.Precise, 0.1 },
        { "Path", "[[1, 0, 0], [0, 1, 0]]", p => p.Path.ToArray(), new[] { Vector3.UnitX, Vector3.UnitY } },
        { "Rect", "{\"Width\": 0.25, \"X\": 0.75}", p => (p.Rect.X, p.Rect.Y, p.Rect.Width, p.Rect.Height), (0.75f, 0f, 0.25f, 1f) },
    };

    [Theory(DisplayName = "Each value kind written in a template sets the member it names, private prefixed fields included")]
    [MemberData(nameof(Kinds))]
    public void ValueKindSetsMember(string member, string json, Func<FieldKindsProbe, object?> read, object? expected)
    {
        var f = new TemplateFixture();
        // Needed by the m_Info row that refers to this path; the other rows ignore it.
        f.Source.Add("Assets/GameMain/Configs/BuildInfo.json", "{\"GameVersion\": \"1.0\"}");
        // With two dollar signs only double braces are filled in, so single braces stay literal
        // JSON. The value is pasted unescaped, which is why string rows carry their own quotes.
        var template = f.Parse($$"""{"name": "P", "components": [{"type": "FieldKindsProbe", "{{member}}": {{json}}}]}""");

        var probe = template.Instantiate(f.World).GetComponent<FieldKindsProbe>()!;

        // Both sides are compared as objects, so the reader must yield the expected type too;
        // xUnit compares arrays and lists element by element.
        Assert.Equal(expected, read(probe));
    }

    /// <summary>
    /// Guards against a parser that resets members it finds no key for.
    /// </summary>
    [Fact(DisplayName = "Members a template does not mention keep the component's own defaults")]
    public void UnmentionedMembersKeepDefaults()
    {
        var f = new TemplateFixture();
        var probe = f.Parse("""{"name": "P", "components": [{"type": "FieldKindsProbe", "_count": 2}]}""")
            .Instantiate(f.World).GetComponent<FieldKindsProbe>()!;

        // Only _count was written, so 2 comes from the template, while -1 and "unset" are the
        // probe's own starting values.
        Assert.Equal((2, -1f, "unset"), (probe.Count, probe.Speed, probe.Label));
    }
}
