using Ironvale.Engine.Core;

namespace Ironvale.Engine.Assets;

/// <summary>
/// An object hierarchy read from a template file (entities, UI forms, scenery pieces), parsed and checked once.
/// Each <see cref="Instantiate"/> builds a fresh, independent copy: lists, plain objects and materials are new
/// for every copy, and references between its objects point inside that copy. Components awake only after every
/// member of the whole copy has been set. The format is described in docs/assets.md.
/// </summary>
public sealed class ObjectTemplate
{
    private ObjectTemplate(TemplateBody body) => Body = body;

    /// <summary>The asset the template was read from.</summary>
    public string AssetPath => Body.AssetPath;

    /// <summary>Name of the root object.</summary>
    public string RootName => Body.Roots[0].Name;

    internal TemplateBody Body { get; }

    /// <summary>
    /// Parses a template. Never throws: on failure <paramref name="template"/> is null and <paramref name="error"/>
    /// names the file, the JSON path of the problem and what was expected there.
    /// </summary>
    public static bool TryParse(string json, string assetPath, ComponentRegistry registry, out ObjectTemplate? template, out string error) =>
        AssetParsing.TryParse(json, assetPath, registry, Parse, out template, out error);

    /// <summary>Parses a template, throwing <see cref="AssetFormatException"/> on the first problem.</summary>
    public static ObjectTemplate Parse(string json, string assetPath, ComponentRegistry registry)
    {
        var path = AssetParsing.CheckArguments(json, assetPath, registry);
        return new ObjectTemplate(TemplateReader.ReadTemplate(json, path, registry));
    }

    /// <summary>
    /// Builds a copy in <paramref name="world"/>'s active scene, under <paramref name="parent"/> (keeping the
    /// template's local placement) or as a root. The copy's root takes the authored active flag last.
    /// </summary>
    public GameObject Instantiate(World world, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        return TemplateBuilder.Instantiate(Body, world, parent);
    }

    /// <inheritdoc />
    public override string ToString() => AssetPath;
}
