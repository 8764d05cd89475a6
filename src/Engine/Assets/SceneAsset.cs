using Ironvale.Engine.Core;

namespace Ironvale.Engine.Assets;

/// <summary>
/// A scene read from a scene file: its name, its render settings and its root objects, parsed and checked once.
/// References and bound calls in a scene name objects by a path whose first part is a root object's name.
/// </summary>
public sealed class SceneAsset
{
    private SceneAsset(TemplateBody body, string name)
    {
        Body = body;
        Name = name;
    }

    /// <summary>The scene's name (from the file, or the file name without its extension).</summary>
    public string Name { get; }

    /// <summary>The asset the scene was read from.</summary>
    public string AssetPath => Body.AssetPath;

    internal TemplateBody Body { get; }

    /// <summary>Parses a scene. Never throws: on failure <paramref name="error"/> names the file and the JSON path of the problem.</summary>
    public static bool TryParse(string json, string assetPath, ComponentRegistry registry, out SceneAsset? scene, out string error) =>
        AssetParsing.TryParse(json, assetPath, registry, Parse, out scene, out error);

    /// <summary>Parses a scene, throwing <see cref="AssetFormatException"/> on the first problem.</summary>
    public static SceneAsset Parse(string json, string assetPath, ComponentRegistry registry)
    {
        var path = AssetParsing.CheckArguments(json, assetPath, registry);
        var (body, name) = TemplateReader.ReadScene(json, path, registry);
        return new SceneAsset(body, name);
    }

    /// <summary>
    /// Creates a new scene in <paramref name="world"/> named after this one, makes it the active scene and builds
    /// its root objects into it. Every component of the scene awakes only after all of them have been filled.
    /// </summary>
    public Scene Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = world.CreateScene(Name, AssetPath);
        world.ActiveScene = scene;
        TemplateBuilder.InstantiateAll(Body, world);
        return scene;
    }

    /// <inheritdoc />
    public override string ToString() => AssetPath;
}
