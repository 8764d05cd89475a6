using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// Marks an object as an obstacle for the navigation bake (<see cref="NavigationSystem.Bake(NavBakeSettings)"/>):
/// a box in the object's local space, placed by its transform. Only the bake reads it; moving the object later does
/// not change the grid.
/// </summary>
public sealed class NavObstacle : Component
{
    /// <summary>Centre of the box in local space; ignored when the box is fitted to the mesh.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in local space; ignored when the box is fitted to the mesh.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>When on and the object has a <see cref="MeshRenderer"/>, the box is the mesh's local bounds instead.</summary>
    public bool FitToMesh { get; set; } = true;

    /// <summary>The obstacle's footprint as the object stands now.</summary>
    public NavFootprint GetFootprint()
    {
        var matrix = Transform.LocalToWorld;
        if (FitToMesh && GetComponent<MeshRenderer>() is { } renderer)
        {
            return NavFootprint.FromBox(matrix, Vector3.Zero, renderer.Mesh.LocalExtents * 2f);
        }

        return NavFootprint.FromBox(matrix, Center, Size);
    }
}
