/*
 * Checks the triangle fan that draws a round image, for a square and for an oblong rectangle.
 */
using System.Numerics;
using Ironvale.Desktop.Ui;
using Ironvale.Engine.Ui;

namespace Ironvale.Desktop.Tests.Ui;

public sealed class CircleFillTests
{
    [Theory(DisplayName = "A round image's disc is centred in its rectangle, as wide as its short side, and closed")]
    [InlineData(0f, 0f, 100f, 100f)]
    [InlineData(20f, 40f, 200f, 120f)]
    public void DiscFitsTheRectangle(float x, float y, float w, float h)
    {
        var rect = new Rect(x, y, w, h);
        var fan = new List<Vector2>();
        CircleFill.Fan(rect, fan);

        Assert.Equal(rect.Center, fan[0]);
        // The two extra points are the centre and a last rim point repeating the first, which
        // closes the disc. For 200 by 120 the radius is 60.
        Assert.Equal(CircleFill.Segments + 2, fan.Count);
        Assert.All(fan.Skip(1), p => Assert.Equal(MathF.Min(w, h) / 2f, Vector2.Distance(p, rect.Center), 3));
        Assert.Equal(fan[1].X, fan[^1].X, 3);
        Assert.Equal(fan[1].Y, fan[^1].Y, 3);
    }
}
