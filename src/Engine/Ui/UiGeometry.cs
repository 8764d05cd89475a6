using System.Numerics;

namespace Ironvale.Engine.Ui;

/// <summary>Point tests on screen-space quads shared by the draw list, hit tests and the joystick.</summary>
internal static class UiGeometry
{
    /// <summary>
    /// True when <paramref name="p"/> lies inside or on the convex quad <paramref name="q"/> (four corners in
    /// order, either winding). A quad without area contains nothing, so collapsed elements are never hit.
    /// </summary>
    public static bool QuadContains(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        var area = Cross(q[1] - q[0], q[2] - q[0]) + Cross(q[2] - q[0], q[3] - q[0]);
        if (MathF.Abs(area) < 1e-6f)
        {
            return false;
        }

        var sign = MathF.Sign(area);
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) & 3];
            if (Cross(b - a, p - a) * sign < -1e-4f)
            {
                return false;
            }
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
