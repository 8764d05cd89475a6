namespace Ironvale.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh; a unit box by default.</summary>
    public Mesh Mesh { get; set; } = new(PrimitiveShape.Box);
}
