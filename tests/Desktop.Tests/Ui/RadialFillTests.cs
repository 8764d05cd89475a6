/*
 * Checks the fan of points that draws a partly filled radial image, by its area and by the
 * quadrant it covers in a 100 by 100 square.
 */
using System.Numerics;
using Ironvale.Desktop.Ui;
using Ironvale.Engine.Ui;

namespace Ironvale.Desktop.Tests.Ui;

public sealed class RadialFillTests
{
    private static readonly Rect Square = new(0f, 0f, 100f, 100f);

    /// <summary>
    /// Adds up the triangles around the first point, each half a cross product. The absolute value
    /// makes both winding directions count alike, and fewer than three points give 0.
    /// </summary>
    private static float Area(List<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) * 0.5f;
        }

        return area;
    }

    [Theory]
    [InlineData(1f, 10000f)]
    [InlineData(0.5f, 5000f)]
    [InlineData(0.25f, 2500f)]
    [InlineData(0.125f, 1250f)]
    [InlineData(0f, 0f)]
    public void The_filled_area_grows_with_the_amount(float amount, float area)
    {
        Assert.Equal(area, Area(RadialFill.Fan(Square, amount, 0, true)), 1);
    }

    /// <summary>
    /// With Y growing downwards, the rows place origin 0 at the bottom, 1 at the right, 2 at the
    /// top and 3 at the left. From the top, clockwise covers the right half's upper quarter.
    /// </summary>
    [Theory]
    [InlineData(2, true, 50f, 100f, 0f, 50f)]
    [InlineData(2, false, 0f, 50f, 0f, 50f)]
    [InlineData(0, true, 0f, 50f, 50f, 100f)]
    [InlineData(1, true, 50f, 100f, 50f, 100f)]
    [InlineData(3, false, 0f, 50f, 50f, 100f)]
    public void A_quarter_fill_covers_the_quadrant_next_to_its_origin_in_its_direction(int origin, bool clockwise, float minX, float maxX, float minY, float maxY)
    {
        var fan = RadialFill.Fan(Square, 0.25f, origin, clockwise);

        Assert.All(fan, p =>
        {
            Assert.InRange(p.X, minX - 0.01f, maxX + 0.01f);
            Assert.InRange(p.Y, minY - 0.01f, maxY + 0.01f);
        });
        // Points could stay inside the quadrant without filling it, so the area is checked too.
        Assert.Equal(2500f, Area(fan), 1);
    }
}
