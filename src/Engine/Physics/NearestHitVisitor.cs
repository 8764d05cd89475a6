/*
 * Filters the colliders a tree traversal hands over and tests the ray against their exact shapes;
 * Hit is meaningful only once Found is true.
 */
using System.Numerics;

namespace Ironvale.Engine.Physics;

/// <summary>Keeps the nearest ray hit, shortening the ray so the tree skips everything behind it.</summary>
internal struct NearestHitVisitor : IAabbTreeRayVisitor<Collider>
{
    public Vector3 Origin;
    public Vector3 Direction;
    public int LayerMask;
    public bool IncludeTriggers;
    public RaycastHit Hit;
    public bool Found;

    public void Visit(Collider item, ref float maxDistance)
    {
        if (!PhysicsWorld.Accepts(item, LayerMask, IncludeTriggers))
        {
            return;
        }

        // Until Found is set, Hit.Distance holds no result to compare with. At equal distances the
        // collider visited first stays.
        if (ShapeMath.Raycast(item.Shape, Origin, Direction, maxDistance, out var distance, out var normal) && (!Found || distance < Hit.Distance))
        {
            Hit = new RaycastHit(item, Origin + (Direction * distance), normal, distance);
            Found = true;
            maxDistance = distance;
        }
    }
}
