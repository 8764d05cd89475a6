using Ironvale.Engine.Core;

namespace Ironvale.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh; a unit box by default.</summary>
    public Mesh Mesh { get; set; } = new(PrimitiveShape.Box);

    /// <summary>The material.</summary>
    public Material Material { get; set; } = new();

    /// <summary>Whether it casts a shadow.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Draw only at quality level at or above this (costly decoration).</summary>
    public int MinimumQuality { get; set; }
}
