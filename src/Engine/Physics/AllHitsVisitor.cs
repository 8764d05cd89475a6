/*
 * Ray-tests each offered collider that passes the layer and trigger filter and appends its hit to
 * Results, in visit order and not sorted by distance.
 */
using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>Collects every ray hit within the full length.</summary>
internal struct AllHitsVisitor : IAabbTreeRayVisitor<Collider>
{
    public Vector3 Origin;
    public Vector3 Direction;
    public int LayerMask;
    public bool IncludeTriggers;
    public List<RaycastHit> Results;

    /// <summary>
    /// maxDistance is read but never shortened, so a near hit cannot hide farther ones.
    /// </summary>
    public readonly void Visit(Collider item, ref float maxDistance)
    {
        if (!PhysicsWorld.Accepts(item, LayerMask, IncludeTriggers))
        {
            return;
        }

        if (ShapeMath.Raycast(item.Shape, Origin, Direction, maxDistance, out var distance, out var normal))
        {
            Results.Add(new RaycastHit(item, Origin + (Direction * distance), normal, distance));
        }
    }
}
