namespace Ironvale.Engine.Rendering;

/// <summary>The built-in meshes; <see cref="Custom"/> uses the mesh's own vertices.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Custom,
}
