namespace Ironvale.Engine.Physics;

/// <summary>The three collision shapes.</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
