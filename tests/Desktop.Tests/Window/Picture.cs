/*
 * Copies a decoded image into a managed array, so the native image can be freed at once and the
 * checks need no further raylib calls. Coordinates start at the top left with x first. Regions are
 * given as a corner and a size, exclude their far edges and must lie inside the picture, since
 * they are not clipped and an index outside the array throws. Alpha plays no part in the colour
 * count or the average.
 */
using Raylib_cs;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>The pixels of a PNG screenshot, read with raylib's image loader (no window needed).</summary>
internal sealed class Picture
{
    /// <summary>
    /// Indexed [x, y], so dimension 0 is the width; Width, Height and the loops here rely on that
    /// order.
    /// </summary>
    private readonly Color[,] _pixels;

    private Picture(Color[,] pixels) => _pixels = pixels;

    public int Width => _pixels.GetLength(0);

    public int Height => _pixels.GetLength(1);

    public Color this[int x, int y] => _pixels[x, y];

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // LoadImage reports a failure with an empty image instead of an exception, so a zero
            // width is the sign of a missing or unreadable file.
            if (image.Width == 0)
            {
                throw new InvalidOperationException($"'{path}' is not a readable image.");
            }

            var pixels = new Color[image.Width, image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
                }
            }

            return new Picture(pixels);
        }
        finally
        {
            // The image is native memory that the garbage collector does not free, so it is
            // released on failure too.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Distinct colours, each channel cut to 5 bits so encoder noise does not count.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var c in _pixels)
        {
            // Packs the three 5-bit values into one 15-bit key. (255, 128, 7) becomes 31, 16 and
            // 0, which gives 31744 + 512 + 0 = 32256. Values 8 to 15 of a channel fall together,
            // while 7 and 8 stay apart.
            set.Add(((c.R >> 3) << 10) | ((c.G >> 3) << 5) | (c.B >> 3));
        }

        return set.Count;
    }

    /// <summary>Pixels in a region (top-left origin) that satisfy <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int width, int height, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                if (test(_pixels[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>The average colour of a region.</summary>
    public (float R, float G, float B) Average(int x0, int y0, int width, int height)
    {
        double r = 0, g = 0, b = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var c = _pixels[x, y];
                r += c.R;
                g += c.G;
                b += c.B;
            }
        }

        var n = width * height;
        // The sums are doubles, so an empty region divides 0 by 0 and gives NaN instead of
        // throwing.
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary>
    /// The 4-connected patches of pixels in a region (top-left origin) that satisfy <paramref name="test"/>, as
    /// bounding boxes with their pixel counts.
    /// </summary>
    public List<(int X, int Y, int Width, int Height, int Pixels)> Blobs(int x0, int y0, int width, int height, Func<Color, bool> test)
    {
        // Indexed relative to the region, unlike _pixels, which needs x0 and y0 added.
        var seen = new bool[width, height];
        var blobs = new List<(int, int, int, int, int)>();
        var stack = new Stack<(int X, int Y)>();
        // Scans row by row; each unseen match starts a fill that takes in its whole patch, so
        // blobs are listed in the order of their first pixel.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (seen[x, y] || !test(_pixels[x0 + x, y0 + y]))
                {
                    continue;
                }

                int minX = x, maxX = x, minY = y, maxY = y, count = 0;
                seen[x, y] = true;
                // An explicit stack keeps a large patch from exhausting the call stack, as
                // recursion could.
                stack.Push((x, y));
                while (stack.Count > 0)
                {
                    var (px, py) = stack.Pop();
                    count++;
                    (minX, maxX, minY, maxY) = (Math.Min(minX, px), Math.Max(maxX, px), Math.Min(minY, py), Math.Max(maxY, py));
                    // Only side neighbours count, so two pixels that touch at a corner form
                    // separate blobs.
                    foreach (var (nx, ny) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                    {
                        // The bounds come first because the array reads after them would throw.
                        // They also cut a patch off at the region's edge.
                        if (nx >= 0 && ny >= 0 && nx < width && ny < height && !seen[nx, ny] && test(_pixels[x0 + nx, y0 + ny]))
                        {
                            // Marked when pushed, not when popped; otherwise a pixel reached from
                            // two neighbours would be counted twice.
                            seen[nx, ny] = true;
                            stack.Push((nx, ny));
                        }
                    }
                }

                // Turns region positions back into picture positions. Both ends are inclusive,
                // hence the + 1: columns 3 to 5 are 3 wide.
                blobs.Add((x0 + minX, y0 + minY, maxX - minX + 1, maxY - minY + 1, count));
            }
        }

        return blobs;
    }
}
