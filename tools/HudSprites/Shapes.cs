using System.Numerics;
using Ironvale.Tools.SpriteGen;
using static Ironvale.Tools.SpriteGen.Sdf;

namespace Ironvale.Tools.HudSprites;

/// <summary>Shapes several recipes share: stars, bolts, chevrons, arrows on a circle and the round badge.</summary>
internal static class Shapes
{
    public static readonly Vector4 White = Canvas.Hex("#ffffff");
    public static readonly Vector4 Accent = Canvas.Hex("#ffb02e");
    public static readonly Vector4 AccentLight = Canvas.Hex("#ffc965");
    public static readonly Vector4 AccentDark = Canvas.Hex("#e8901a");
    public static readonly Vector4 Panel = Canvas.Hex("#141c2be6");
    public static readonly Vector4 Rim = Canvas.Hex("#ffffff40");
    public static readonly Vector4 Ink = Canvas.Hex("#1b1305");

    public static float Star(Vector2 p, Vector2 centre, float outer, float inner, int points = 5, float turnDegrees = -90f)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (turnDegrees + (i * 180f / points)) * MathF.PI / 180f;
            v[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Polygon(p, v);
    }

    /// <summary>A lightning bolt filling roughly <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public static float Bolt(Vector2 p, Vector2 centre, float size)
    {
        var s = size / 100f;
        var v = new[]
        {
            new Vector2(12, -50), new Vector2(-26, 6), new Vector2(-2, 6), new Vector2(-14, 50), new Vector2(28, -10), new Vector2(4, -10), new Vector2(22, -50),
        };
        return Polygon(p, v.Select(q => centre + (q * s)).ToArray());
    }

    /// <summary>A chevron (a "^" of two strokes) pointing up, or down with <paramref name="down"/>.</summary>
    public static float Chevron(Vector2 p, Vector2 tip, float halfWidth, float height, float stroke, bool down = false)
    {
        var dy = down ? -height : height;
        return Union(Capsule(p, tip, tip + new Vector2(-halfWidth, dy), stroke), Capsule(p, tip, tip + new Vector2(halfWidth, dy), stroke));
    }

    /// <summary>An arc of a ring from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (screen angles, clockwise).</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float halfWidth, float fromDegrees, float toDegrees)
    {
        var d = p - centre;
        var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var span = Mod(toDegrees - fromDegrees, 360f);
        var at = Mod(a - fromDegrees, 360f);
        if (at <= span)
        {
            return Ring(p, centre, radius, halfWidth);
        }

        // Outside the span the nearest point is one of the two round ends.
        return MathF.Min(Vector2.Distance(p, OnCircle(centre, radius, fromDegrees)), Vector2.Distance(p, OnCircle(centre, radius, toDegrees))) - halfWidth;
    }

    /// <summary>A triangular arrow head at a point of a circle, pointing along the clockwise tangent.</summary>
    public static float ArrowHead(Vector2 p, Vector2 centre, float radius, float atDegrees, float size)
    {
        var tip = OnCircle(centre, radius, atDegrees + (size * 40f / radius));
        var back = OnCircle(centre, radius, atDegrees - (size * 10f / radius));
        var outward = Vector2.Normalize(back - centre);
        return Polygon(p, new[] { tip, back + (outward * size * 0.55f), back - (outward * size * 0.55f) });
    }

    public static Vector2 OnCircle(Vector2 centre, float radius, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(r) * radius, MathF.Sin(r) * radius);
    }

    /// <summary>The round badge every portrait sits on: a disk with a vertical blend and a thin rim.</summary>
    public static void Badge(Canvas c, Vector4 top, Vector4 bottom, Vector4 rim, float rimWidth = 1.5f)
    {
        var centre = new Vector2(c.Width / 2f, c.Height / 2f);
        var r = (c.Width / 2f) - 3f;
        c.Fill(p => Circle(p, centre, r), c.Vertical(top, bottom));
        c.Fill(p => Ring(p, centre, r - rimWidth, rimWidth), rim);
    }

    private static float Mod(float a, float m) => ((a % m) + m) % m;
}
