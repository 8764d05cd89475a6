/*
 * Serves as the comparer for xUnit's Assert.Equal; a difference of exactly the tolerance passes,
 * and a NaN component never matches.
 */
using System.Numerics;

namespace Ironvale.Engine.Tests.Physics;

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class ApproxVector3 : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;

    public ApproxVector3(float tolerance) => _tolerance = tolerance;

    public bool Equals(Vector3 x, Vector3 y) =>
        MathF.Abs(x.X - y.X) <= _tolerance && MathF.Abs(x.Y - y.Y) <= _tolerance && MathF.Abs(x.Z - y.Z) <= _tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code, which only a constant guarantees here.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
