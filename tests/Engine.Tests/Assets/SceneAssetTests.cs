/*
 * Checks how scene files are parsed, loaded into a world and cached. A scene is parsed against a
 * component registry first, and Load then creates the scene, makes it active and builds its
 * objects. References differ from those in object templates: a scene has many roots, so a path
 * must begin with a root's name. The tests cover that rule, the order of filling and awaking
 * across roots, the refusal of malformed scenes and the resolver's reuse of a parsed scene.
 */
using Ironvale.Engine.Assets;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Tests.Assets.Fixtures;

namespace Ironvale.Engine.Tests.Assets;

public sealed class SceneAssetTests
{
    /// <summary>
    /// The camera's probe refers to Player/Model, which is declared later and under another root,
    /// so filling the scene root by root before awaking each would leave it unset.
    /// </summary>
    private const string Menu = """
        {
          "name": "Menu",
          "renderSettings": {"AmbientColor": "#404040", "FogEnabled": false, "SunIntensity": 1.5},
          "objects": [
            {"name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -10], "components": [
              {"type": "Camera", "FieldOfView": 50},
              {"type": "AwakeProbe", "m_Value": 5, "Other": {"ref": "Player/Model"}}
            ]},
            {"name": "Player", "children": [{"name": "Model", "components": [{"type": "AwakeProbe", "m_Value": 6}]}]}
          ]
        }
        """;

    [Fact(DisplayName = "Loading a scene creates it, makes it active and builds its roots and render settings into it")]
    public void LoadCreatesSceneAndRoots()
    {
        var f = new TemplateFixture();
        var before = f.World.ActiveScene;
        // Passing the error as the assertion's message makes a failed parse show its reason.
        Assert.True(SceneAsset.TryParse(Menu, "Assets/GameMain/Scenes/Menu.scene.json", f.Registry, out var asset, out var error), error);

        var scene = asset!.Load(f.World);

        Assert.Same(scene, f.World.ActiveScene);
        // Loading adds to the world: the earlier scene loses its active state but is not removed.
        Assert.Contains(before, f.World.Scenes);
        Assert.Equal(("Menu", "Assets/GameMain/Scenes/Menu.scene.json"), (scene.Name, scene.AssetPath));
        // The render settings become a root object of their own, placed before the authored ones.
        Assert.Equal(new[] { "RenderSettings", "Main Camera", "Player" }, scene.RootObjects.Select(r => r.Name));
        var settings = RenderSettings.Find(f.World)!;
        Assert.Equal((new Color(0x40 / 255f, 0x40 / 255f, 0x40 / 255f), false, 1.5f), (settings.AmbientColor, settings.FogEnabled, settings.SunIntensity));
        Assert.Equal(50f, Camera.Main(f.World)!.FieldOfView);
    }

    [Fact(DisplayName = "Scene references name a root first and are filled before any object of the scene awakes")]
    public void CrossRootReferencesBeforeAwake()
    {
        var f = new TemplateFixture();
        var scene = SceneAsset.Parse(Menu, "Assets/GameMain/Scenes/Menu.scene.json", f.Registry).Load(f.World);

        // Index 1 is Main Camera, because the RenderSettings object takes index 0.
        var probe = scene.RootObjects[1].GetComponent<AwakeProbe>()!;

        Assert.Same(f.World.Find("Player/Model")!.GetComponent<AwakeProbe>(), probe.Other);
        // Model's value, 6, must have been visible during the camera probe's Awake, not just after
        // loading.
        Assert.Equal(6, probe.SeenOtherValue);
    }

    /// <summary>
    /// With no "name" key the file name is used without its whole ".scene.json" ending, so
    /// Main.scene.json gives "Main".
    /// </summary>
    [Fact(DisplayName = "A scene without a name is named after its file")]
    public void NameFromFile()
    {
        var f = new TemplateFixture();
        var scene = SceneAsset.Parse("""{"objects": [{"name": "Ground"}]}""", "Assets/GameMain/Scenes/Main.scene.json", f.Registry);

        Assert.Equal("Main", scene.Name);
    }

    /// <summary>
    /// The reference rows show rules particular to scenes: an empty path has no single root to
    /// mean, and a handler without a target is refused for want of a default.
    /// </summary>
    [Theory(DisplayName = "A malformed scene is refused with the file and JSON path of its error")]
    [InlineData("""{"name": "S", "lights": []}""", "$.lights", "unknown key 'lights'")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "LinkHolder", "Target": {"ref": ""}}]}]}""", "$.objects[0].components[0].Target.ref", "must start with a root object's name")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "LinkHolder", "Target": {"ref": "B"}}]}]}""", "$.objects[0].components[0].Target.ref", "no root object 'B' in the scene (roots: A)")]
    [InlineData("""{"objects": [{"name": "A", "components": [{"type": "ClickTarget", "OnClick": [{"method": "OnStartButtonClick"}]}]}]}""", "$.objects[0].components[0].OnClick[0]", "needs a 'target'")]
    [InlineData("""{"renderSettings": {"FogStart": "near"}}""", "$.renderSettings.FogStart", "expected a number")]
    [InlineData("""{"objects": {}}""", "$.objects", "expected an array of objects")]
    public void MalformedScene(string json, string path, string expected)
    {
        const string File = "Assets/GameMain/Scenes/Bad.scene.json";
        var f = new TemplateFixture();

        Assert.False(SceneAsset.TryParse(json, File, f.Registry, out var scene, out var error));

        // A refusal leaves no half-built scene in the out parameter.
        Assert.Null(scene);
        Assert.StartsWith($"{File}: {path}: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Callers share the parsed scene, so a change to it would be seen by each of them.
    /// </summary>
    [Fact(DisplayName = "The resolver reads a scene file once and hands out the same parsed scene")]
    public void ResolverCachesScenes()
    {
        var f = new TemplateFixture();
        f.Source.Add("Assets/GameMain/Scenes/Menu.scene.json", Menu);
        var resolver = (AssetResolver)f.Registry.Assets;

        Assert.True(resolver.TryLoadScene("Assets/GameMain/Scenes/Menu.scene.json", f.Registry, out var first, out var error), error);
        Assert.True(resolver.TryLoadScene("Assets/GameMain/Scenes/Menu.scene.json", f.Registry, out var second, out _));
        // A missing file must return false with its path in the message, even after another scene
        // was loaded.
        Assert.False(resolver.TryLoadScene("Assets/GameMain/Scenes/Nope.scene.json", f.Registry, out _, out error));

        Assert.Same(first, second);
        Assert.Contains("Assets/GameMain/Scenes/Nope.scene.json", error, StringComparison.Ordinal);
    }
}
