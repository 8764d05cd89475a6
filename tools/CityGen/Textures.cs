namespace Ironvale.Tools.CityGen;

/// <summary>
/// The city's three textures. A box face runs its texture's columns along its first axis and its rows along the
/// second: on a wall the columns go up the wall and the rows along it, on a top face the columns go along x and
/// the rows along z. White parts take the material's colour; the road textures carry the asphalt grey in their gaps.
/// </summary>
public static class Textures
{
    public static IEnumerable<(string File, byte[] Png)> All()
    {
        yield return ("Facade.png", Facade());
        yield return ("LaneDash.png", Stripes(8, 64, (x, y) => y < 32));
        yield return ("Zebra.png", Stripes(64, 8, (x, y) => x < 32));
    }

    /// <summary>One floor and one bay of wall: a window with a frame and a sill, the floor slab below it.</summary>
    private static byte[] Facade()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (var row = 0; row < size; row++)
        {
            for (var col = 0; col < size; col++)
            {
                // col: height within the floor (0 at its bottom); row: position along the wall.
                (byte R, byte G, byte B) c = (255, 255, 255);
                var inWindow = col >= 16 && col < 52 && row >= 12 && row < 52;
                var frame = col >= 14 && col < 54 && row >= 10 && row < 54;
                if (col < 5)
                {
                    c = (226, 222, 214);
                }
                else if (inWindow)
                {
                    // Glass, a little lighter towards its top as the sky reflects in it.
                    var t = (col - 16) / 36.0;
                    c = ((byte)(92 + (50 * t)), (byte)(128 + (48 * t)), (byte)(168 + (40 * t)));
                    if (row >= 30 && row < 33)
                    {
                        c = (236, 236, 232);
                    }
                }
                else if (frame)
                {
                    c = (240, 240, 236);
                }
                else if (col >= 11 && col < 14 && row >= 8 && row < 56)
                {
                    c = (214, 210, 202);
                }

                var i = ((row * size) + col) * 4;
                rgba[i] = c.R;
                rgba[i + 1] = c.G;
                rgba[i + 2] = c.B;
                rgba[i + 3] = 255;
            }
        }

        return Png.Encode(size, size, rgba);
    }

    private static byte[] Stripes(int width, int height, Func<int, int, bool> paint)
    {
        var rgba = new byte[width * height * 4];
        var gap = Palette.Asphalt;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                var white = paint(x, y);
                rgba[i] = white ? (byte)246 : gap.R;
                rgba[i + 1] = white ? (byte)244 : gap.G;
                rgba[i + 2] = white ? (byte)236 : gap.B;
                rgba[i + 3] = 255;
            }
        }

        return Png.Encode(width, height, rgba);
    }
}
