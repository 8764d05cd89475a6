namespace Ironvale.Engine.Physics;

/// <summary>Receives the leaves a ray reaches, nearest boxes not guaranteed first.</summary>
internal interface IAabbTreeRayVisitor<in T>
{
    /// <summary>
    /// Tests one item; may lower <paramref name="maxDistance"/> (a nearest-hit search) so that farther boxes are
    /// skipped from then on.
    /// </summary>
    void Visit(T item, ref float maxDistance);
}
