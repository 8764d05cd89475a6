using Raylib_cs;

namespace Ironvale.Desktop.Rendering;

/// <summary>Writes the albedo map of a raylib material, which lives behind a native pointer.</summary>
internal static unsafe class MaterialMaps
{
    public static void SetAlbedo(Material material, Raylib_cs.Color color, Texture2D texture)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = color;
        map->Texture = texture;
    }

    public static void SetAlbedoColor(Material material, Raylib_cs.Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
}
