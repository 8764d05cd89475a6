using System.Numerics;

namespace Ironvale.Engine.Rendering;

/// <summary>
/// Geometry to draw: a primitive shape of unit size (box 1×1×1, sphere and capsule of radius 0.5, capsule and
/// cylinder of height 2 along Y, plane 10×10 on XZ, cone of radius 0.5 and height 1), or custom triangles.
/// </summary>
public sealed class Mesh
{
    /// <summary>A primitive mesh.</summary>
    public Mesh(PrimitiveShape shape) => Shape = shape;

    /// <summary>A custom mesh from triangle vertices (three per triangle, clockwise seen from outside).</summary>
    public Mesh(Vector3[] vertices)
    {
        Shape = PrimitiveShape.Custom;
        Vertices = vertices;
    }

    /// <summary>The shape.</summary>
    public PrimitiveShape Shape { get; }

    /// <summary>Triangle vertices of a custom mesh; empty for primitives.</summary>
    public Vector3[] Vertices { get; } = Array.Empty<Vector3>();

    /// <summary>Incremented when the vertices change, so the front end can rebuild its copy.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the custom vertices as changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Half extents of the mesh's local bounds.</summary>
    public Vector3 LocalExtents => Shape switch
    {
        PrimitiveShape.Plane => new Vector3(5f, 0.01f, 5f),
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Custom => CustomExtents(),
        _ => new Vector3(0.5f, 0.5f, 0.5f),
    };

    private Vector3 CustomExtents()
    {
        var max = Vector3.Zero;
        foreach (var v in Vertices)
        {
            max = Vector3.Max(max, Vector3.Abs(v));
        }

        return max;
    }
}
