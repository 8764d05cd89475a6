/*
 * Checks that a component template can name an animator graph by asset path. The good case puts a
 * graph and its clip into the fixture's in-memory source, builds two copies of a template and runs
 * frames to see the clip move a child. The bad cases check the text of the parser's refusal.
 */
using Ironvale.Engine.Animators;
using Ironvale.Engine.Tests.Assets.Fixtures;

namespace Ironvale.Engine.Tests.Assets;

public sealed class AnimatorReferenceTests
{
    /// <summary>
    /// The clip is listed by asset path, but the state refers to it by the name inside the clip
    /// file, so both have to agree on "Idle".
    /// </summary>
    private const string Graph = """
        {
          "name": "Nod",
          "parameters": [ { "name": "Go", "type": "trigger" } ],
          "clips": [ "Assets/T/Clips/Idle.json" ],
          "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "Idle" } ] } ]
        }
        """;

    /// <summary>
    /// The curve's path "Head" must match the child's name in Template, or the pose check has
    /// nothing to move.
    /// </summary>
    private const string Clip = """
        { "name": "Idle", "length": 1, "loop": true,
          "curves": [ { "path": "Head", "rotation": [ { "time": 0, "euler": [0, 0, 0] }, { "time": 0.5, "euler": [20, 0, 0] }, { "time": 1, "euler": [0, 0, 0] } ] } ] }
        """;

    private const string Template = """
        { "name": "Body", "components": [ {"type": "Animator", "Controller": "Assets/T/Nod.json"} ],
          "children": [ { "name": "Head" } ] }
        """;

    [Fact(DisplayName = "A template names its animator graph by path; every copy plays it and they share the parsed graph")]
    public void TemplateSetsControllerFromPath()
    {
        var f = new TemplateFixture();
        f.Source.Add("Assets/T/Nod.json", Graph).Add("Assets/T/Clips/Idle.json", Clip);
        var template = f.Parse(Template);

        var a = template.Instantiate(f.World).GetComponent<Animator>()!;
        var b = template.Instantiate(f.World).GetComponent<Animator>()!;
        Assert.NotNull(a.Controller);
        // Same object, not merely an equal one: the graph is parsed once for both copies.
        Assert.Same(a.Controller, b.Controller);

        // Runs 0.24 s, close to half of the 0.5 s rise to 20 degrees, so the head is well past the
        // 1 degree asked for.
        f.Loop.RunFrames(12, 0.02f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.True(a.Transform.Find("Head")!.LocalEulerAngles.X > 1f, "the clip did not pose the head");
    }

    /// <summary>
    /// The value is pasted into the template as raw JSON, which is why the paths carry their own
    /// quotes and 12 does not. Missing.json is never added to the source, and Broken.json lacks its
    /// closing brace.
    /// </summary>
    [Theory(DisplayName = "A bad animator reference names the member's JSON path and the problem")]
    [InlineData("\"Assets/T/Missing.json\"", "could not load animator graph")]
    [InlineData("\"Assets/T/Broken.json\"", "could not load animator graph")]
    [InlineData("12", "expected an animator graph")]
    public void BadReferencesAreRefused(string value, string expected)
    {
        var f = new TemplateFixture();
        f.Source.Add("Assets/T/Broken.json", "{ \"layers\": [] ");
        var error = f.Refuse("{ \"name\": \"Body\", \"components\": [ {\"type\": \"Animator\", \"Controller\": " + value + "} ] }");
        Assert.Contains("$.components[0].Controller", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }
}
