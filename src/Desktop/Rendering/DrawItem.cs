using System.Numerics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Rendering;

/// <summary>One mesh renderer to draw this frame, with its render-space model matrix and world bounds.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;

    /// <summary>Render-space model matrix (row-vector form).</summary>
    public Matrix4x4 Model;

    /// <summary>World centre of the bounds.</summary>
    public Vector3 Centre;

    /// <summary>World radius of the bounding sphere.</summary>
    public float Radius;

    /// <summary>World half extents of the axis-aligned bounds (blob shadows land on their tops).</summary>
    public Vector3 Extents;

    /// <summary>The object's layer, for camera culling masks.</summary>
    public int Layer;

    /// <summary>Squared distance to the current camera, for sorting translucent items back to front.</summary>
    public float DistanceSquared;

    /// <summary>True when it stands between the current camera and what the camera keeps in view: drawn see-through.</summary>
    public bool SeeThrough;
}
