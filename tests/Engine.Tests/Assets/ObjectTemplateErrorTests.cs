/*
 * Feeds malformed, self-containing, missing and random JSON to the object template and scene
 * parsers and checks how they refuse it. Expected messages share one shape, the asset path, then a
 * JSON path starting at "$", then the problem, all on a single line. The table-driven test pins
 * exact paths and message fragments, while the random tests can only pin the shape, through a
 * shared assertion helper. Each test builds its own TemplateFixture, so template sources added in
 * one test are not seen by another.
 */
using CsCheck;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Tests.Assets.Fixtures;

namespace Ironvale.Engine.Tests.Assets;

public sealed class ObjectTemplateErrorTests
{
    /// <summary>
    /// Handed to the parsers beside the JSON text and expected back as the prefix of their
    /// messages.
    /// </summary>
    private const string File = "Assets/Test/Bad.object.json";

    /// <summary>
    /// Each row holds the JSON, the exact JSON path of the error and a fragment of the message. The
    /// fragment is searched for anywhere, so it may start mid-sentence, but the path must be
    /// complete. Indexes count from zero: "$.children[1].children[0].components[0].m_Flag" is the
    /// first component of the first child of the second child. Text that is not valid JSON has no
    /// node to point at, so its path is the root, "$".
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "m_Speed": "fast"}]}""", "$.components[0].m_Speed", "expected a number, got \"fast\"" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe"}, {"type": "Nope"}]}""", "$.components[1].type", "unknown component type 'Nope'" },
        { """{"name": "P", "components": [{"type": "MeshRenderer"}, {"type": "meshrenderer"}]}""", "$.components[1].type", "did you mean 'MeshRenderer'?" },
        { """{"name": "P", "components": [{"type": "Transform"}]}""", "$.components[0].type", "every object has its transform already" },
        {
            """{"name": "P", "components": [{"type": "LinkHolder", "Target": {"ref": "Effects/Skill4"}}], "children": [{"name": "Effects", "children": [{"name": "Skill3"}]}]}""",
            "$.components[0].Target.ref", "no object at path 'Effects/Skill4': 'Effects' has no child 'Skill4' (children: Skill3)"
        },
        { """{"name": "P", "components": [{"type": "LinkHolder", "Particles": {"ref": ""}}]}""", "$.components[0].Particles.ref", "has no ParticleSystem component" },
        { """{"name": "P", "components": [{"type": "LinkHolder", "Target": "Body"}]}""", "$.components[0].Target", "expected a reference {\"ref\": \"path\"} to a Transform" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "m_Label": null}]}""", "$.components[0].m_Label", "expected a string, got null ('m_Label' may not be null)" },
        { """{"name": "P", "components": [{"type": "MeshRenderer", "Material": null}]}""", "$.components[0].Material", "got null ('Material' may not be null)" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "m_Tint": "#ff88"}]}""", "$.components[0].m_Tint", "expected a colour" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "m_Tint": [1, 0]}]}""", "$.components[0].m_Tint", "expected a colour [r, g, b] or [r, g, b, a]" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "m_speed": 1}]}""", "$.components[0].m_speed", "has no field or settable property 'm_speed' (did you mean 'm_Speed'?)" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "_count": 1.5}]}""", "$.components[0]._count", "expected a whole number (int), got 1.5" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "_count": 3000000000}]}""", "$.components[0]._count", "out of range" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "m_Mood": "Sleepy"}]}""", "$.components[0].m_Mood", "expected one of Calm, Angry" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "m_Point": [1, 2]}]}""", "$.components[0].m_Point", "expected [x, y, z], got an array of 2" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "m_Rows": [{"m_Nope": 1}]}]}""", "$.components[0].m_Rows[0].m_Nope", "'ProbeRow' has no field" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "m_Info": {"text": "Assets/Missing.txt"}}]}""", "$.components[0].m_Info", "Asset 'Assets/Missing.txt' not found" },
        { """{"name": "P", "components": [{"type": "FieldKindsProbe", "m_Shape": "Teapot"}]}""", "$.components[0].m_Shape", "unknown mesh 'Teapot'" },
        { """{"name": "P", "components": [{"type": "ClickTarget", "OnClick": [{"component": "ClickTarget", "method": "OnNothing"}]}]}""", "$.components[0].OnClick[0].method", "'ClickTarget' has no method 'OnNothing'" },
        { """{"name": "P", "components": [{"type": "ClickTarget", "OnClick": [{"component": "ClickTarget", "method": "OnStartButtonClick", "arg": 1}]}]}""", "$.components[0].OnClick[0].arg", "takes no argument" },
        { """{"name": "P", "layer": "Lava"}""", "$.layer", "unknown layer name \"Lava\"" },
        { """{"name": "P", "layer": 32}""", "$.layer", "expected a layer number 0..31 or a layer name" },
        { """{"name": "P", "colour": "#fff"}""", "$.colour", "unknown key 'colour'" },
        { """{"name": "P", "name": "Q"}""", "$.name", "the key 'name' is given twice" },
        { """{"name": "P", "children": [{"name": "A"}, {"name": "B", "children": [{"components": [{"type": "FieldKindsProbe", "m_Flag": 1}]}]}]}""", "$.children[1].children[0].components[0].m_Flag", "expected true or false, got 1" },
        { """{"name": "P", "template": "Assets/T/Missing.object.json"}""", "$.template", "could not load template 'Assets/T/Missing.object.json'" },
        { """[{"name": "P"}]""", "$", "expected an object" },
        { """{"name": "P", "components": [{"type": """, "$", "not valid JSON at line 1" },
        { "", "$", "not valid JSON" },
    };

    /// <summary>
    /// Runs once per row of BadTemplates, so a new kind of error needs only a new row there.
    /// </summary>
    [Theory(DisplayName = "A malformed template is refused with one message naming the file, the JSON path and what was expected")]
    [MemberData(nameof(BadTemplates))]
    public void MalformedTemplateNamesFileAndPath(string json, string path, string expected)
    {
        var error = new TemplateFixture().Refuse(json, File);

        // The colon after the path makes the match exact: an error reported at
        // "$.components[0].Target" fails a row that expects "$.components[0].Target.ref".
        Assert.StartsWith($"{File}: {path}: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The cycle is reached through the registered source: Outer instantiates Loop, and Loop's only
    /// child names Loop's own path again. Following that without a check would never end. Only the
    /// fragment is asserted here, so the JSON path at which the cycle is reported stays open.
    /// </summary>
    [Fact(DisplayName = "A template that contains an instance of itself is refused instead of recursing")]
    public void SelfContainingTemplate()
    {
        var f = new TemplateFixture();
        f.Source.Add("Assets/T/Loop.object.json", """{"name": "Loop", "children": [{"template": "Assets/T/Loop.object.json"}]}""");

        var error = f.Refuse("""{"name": "Outer", "template": "Assets/T/Loop.object.json"}""");

        Assert.Contains("contains an instance of itself", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A number as the name breaks the string rule, which gives Parse a known path, "$.name", to
    /// report.
    /// </summary>
    [Fact(DisplayName = "Parse throws the same message as an AssetFormatException with its parts")]
    public void ParseThrowsFormatException()
    {
        var f = new TemplateFixture();
        var ex = Assert.Throws<AssetFormatException>(() => ObjectTemplate.Parse("""{"name": 5}""", File, f.Registry));

        Assert.Equal((File, "$.name"), (ex.AssetPath, ex.JsonPath));
        // The expected text takes Problem from the exception itself, so this pins how the three
        // parts are joined and leaves the wording of the problem free.
        Assert.Equal($"{File}: $.name: {ex.Problem}", ex.Message);
    }

    /// <summary>
    /// Runs the same checks on ObjectTemplate (false) and SceneAsset (true), so both must word
    /// these two refusals alike.
    /// </summary>
    [Theory(DisplayName = "Templates and scenes refuse a missing text as an empty file and a missing registry as unreadable, and Parse names the registry")]
    [InlineData(false)]
    [InlineData(true)]
    public void MissingArgumentsAreRefused(bool scene)
    {
        var registry = new TemplateFixture().Registry;
        // Hides which parser is under test. The null-forgiving marks only quiet the compiler; the
        // nulls do reach the parser. Discarding the parsed result lets the two differently typed
        // calls share one signature.
        bool TryParse(string? json, ComponentRegistry? with, out string error) => scene
            ? SceneAsset.TryParse(json!, File, with!, out _, out error)
            : ObjectTemplate.TryParse(json!, File, with!, out _, out error);

        Assert.False(TryParse(null, registry, out var empty));
        Assert.Equal($"{File}: $: the file is empty", empty);
        Assert.False(TryParse("""{"name": "P"}""", null, out var unreadable));
        // Through TryParse a null registry comes back as an error text carrying the exception's
        // type name, not as a throw. Only the start is compared because the rest is the
        // exception's own message.
        Assert.StartsWith($"{File}: $: could not be read: ArgumentNullException: ", unreadable, StringComparison.Ordinal);

        // The cast to object gives both branches of the conditional a common type. Unlike
        // TryParse, Parse lets the ArgumentNullException out, with the parameter's name.
        var ex = Assert.Throws<ArgumentNullException>(() => scene
            ? SceneAsset.Parse("""{"name": "P"}""", File, null!)
            : (object)ObjectTemplate.Parse("""{"name": "P"}""", File, null!));
        Assert.Equal("registry", ex.ParamName);
    }

    /// <summary>
    /// An exception leaving the lambda fails the sample, so the calls themselves are the main
    /// check. Text that happens to parse is accepted without further checks.
    /// </summary>
    [Fact(DisplayName = "Random text never throws out of TryParse")]
    public void RandomTextNeverThrows()
    {
        var registry = new TemplateFixture().Registry;
        Gen.String.Sample(text =>
        {
            if (!ObjectTemplate.TryParse(text, File, registry, out _, out var templateError))
            {
                AssertOneLine(templateError);
            }

            if (!SceneAsset.TryParse(text, File, registry, out _, out var sceneError))
            {
                AssertOneLine(sceneError);
            }
        }, iter: 3000);
    }

    /// <summary>
    /// Goes further than plain random text, since template-shaped JSON can get past the JSON reader
    /// and reach the checks on keys, components and values.
    /// </summary>
    [Fact(DisplayName = "Random template-shaped JSON never throws out of TryParse, and whatever parses also builds")]
    public void RandomTemplatesNeverThrow()
    {
        var f = new TemplateFixture();
        // Registered before sampling starts, so that a generated document naming this path can be
        // resolved.
        f.Source.Add("Assets/T/Small.object.json", """{"name": "Small", "children": [{"name": "Model"}]}""");
        TemplateJson.ObjectNode(3).Sample(json =>
        {
            if (ObjectTemplate.TryParse(json, File, f.Registry, out var template, out var error))
            {
                // A new world per sample keeps built objects from piling up across iterations.
                // Building and running one frame makes a template that parses but cannot be
                // instantiated or updated fail here.
                var world = new World(1, new Diagnostics.EngineLog());
                template!.Instantiate(world);
                new EngineLoop(world).RunFrame(0.02f);
            }
            else
            {
                AssertOneLine(error);
            }
        }, iter: 3000);
    }

    /// <summary>
    /// For random input the failing path is unknown, so the prefix stops at "$", the root that
    /// begins each JSON path, and leaves out the closing colon that the table test demands.
    /// </summary>
    private static void AssertOneLine(string error)
    {
        Assert.StartsWith(File + ": $", error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }
}
