using System.Numerics;
using Ironvale.Engine.Ui;

namespace Ironvale.Desktop.Ui;

/// <summary>The disc inscribed in a rectangle, as a triangle fan: centre first, then the rim, closed.</summary>
internal static class CircleFill
{
    /// <summary>Enough rim points that the edge looks round at HUD sizes.</summary>
    public const int Segments = 64;

    /// <summary>Fills <paramref name="fan"/> (cleared first) with the disc of <paramref name="rect"/> in screen pixels.</summary>
    public static void Fan(Rect rect, List<Vector2> fan)
    {
        fan.Clear();
        var centre = rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        fan.Add(centre);
        if (radius <= 0f)
        {
            return;
        }

        for (var i = 0; i <= Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            fan.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }
}
