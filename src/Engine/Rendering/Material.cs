using System.Numerics;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Rendering;

/// <summary>How a mesh is coloured: a base colour, an optional texture (by asset name) with an offset and tiling, and emission.</summary>
public sealed class Material
{
    /// <summary>Base colour; alpha below 1 draws translucent.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Texture asset name, or null for a plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Texture coordinate offset (scrolled by effects).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Texture coordinate tiling.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off regardless of the sun (hit flashes).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn without lighting.</summary>
    public bool Unlit { get; set; }

    /// <summary>A copy, so one renderer can change its colour without touching others sharing the original.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
