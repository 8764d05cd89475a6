using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>
/// One contact between shapes A and B: a world point between the surfaces, the unit normal pointing from B
/// towards A (the way A must move to separate), and the depth (positive overlap, negative gap).
/// </summary>
internal struct ShapeContact
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Depth;

    public ShapeContact(Vector3 point, Vector3 normal, float depth)
    {
        Point = point;
        Normal = normal;
        Depth = depth;
    }
}
