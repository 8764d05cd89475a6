namespace Ironvale.Engine.Assets;

/// <summary>File name endings of the engine's JSON assets; asset path builders append these to a short name.</summary>
public static class AssetExtensions
{
    /// <summary>Ending of a scene file.</summary>
    public const string Scene = ".scene.json";

    /// <summary>Ending of an object template file (entities, forms, scenery pieces).</summary>
    public const string Template = ".object.json";
}
