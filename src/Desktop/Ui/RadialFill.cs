using System.Numerics;
using Ironvale.Engine.Ui;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// The pie slice a radial fill draws, as a triangle fan over the rectangle. Angles are measured in the
/// rectangle's own 0..1 square, so a wide rectangle fills like a stretched square: a quarter fill is a quarter of it.
/// </summary>
internal static class RadialFill
{
    /// <summary>
    /// The fan (centre first, then the outline points in order) in screen pixels (Y down). Origin 0 starts at the
    /// bottom, 1 right, 2 top, 3 left; <paramref name="clockwise"/> turns clockwise as seen on screen.
    /// </summary>
    public static List<Vector2> Fan(Rect rect, float amount, int origin, bool clockwise)
    {
        var fan = new List<Vector2>(12);
        Fan(rect, amount, origin, clockwise, fan);
        return fan;
    }

    /// <summary>The same fan, written into <paramref name="fan"/> (cleared first) so that a frame allocates nothing.</summary>
    public static void Fan(Rect rect, float amount, int origin, bool clockwise, List<Vector2> fan)
    {
        fan.Clear();
        fan.Add(rect.Center);
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        // Screen angles with Y down: growing angles turn clockwise.
        var start = (origin & 3) switch
        {
            0 => 90f,
            1 => 0f,
            2 => 270f,
            _ => 180f,
        };
        var sweep = amount * 360f * (clockwise ? 1f : -1f);
        var end = start + sweep;
        fan.Add(OnRect(rect, start));

        // Corners of the unit square sit at 45°, 135°, 225°, 315°.
        var step = clockwise ? 1 : -1;
        var k = clockwise ? (int)MathF.Floor((start - 45f) / 90f) + 1 : (int)MathF.Ceiling((start - 45f) / 90f) - 1;
        while (true)
        {
            var corner = 45f + (90f * k);
            if (clockwise ? corner >= end : corner <= end)
            {
                break;
            }

            fan.Add(OnRect(rect, corner));
            k += step;
        }

        fan.Add(OnRect(rect, end));
    }

    private static Vector2 OnRect(Rect rect, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var m = MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        var unit = new Vector2(cos / m, sin / m);
        return rect.Center + (unit * new Vector2(rect.Width * 0.5f, rect.Height * 0.5f));
    }
}
