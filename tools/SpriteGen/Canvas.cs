using System.Numerics;

namespace Ironvale.Tools.SpriteGen;

/// <summary>
/// A transparent RGBA picture that shapes are painted onto back to front, each anti-aliased from its signed
/// distance (one pixel of soft edge). Colours are straight (not premultiplied) 0..1.
/// </summary>
internal sealed class Canvas
{
    private readonly Vector4[] _pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Vector4 Hex(string hex)
    {
        var h = hex.TrimStart('#');
        var v = Convert.ToUInt32(h, 16);
        return h.Length == 8
            ? new Vector4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f)
            : new Vector4(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
    }

    /// <summary>Paints the inside of <paramref name="shape"/> (distance at a pixel centre) with one colour.</summary>
    public void Fill(Func<Vector2, float> shape, Vector4 colour) => Fill(shape, _ => colour);

    /// <summary>Paints the inside of <paramref name="shape"/> with a colour that depends on the position (gradients).</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Vector4> colour)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var c = colour(p);
                Blend(ref _pixels[(y * Width) + x], new Vector4(c.X, c.Y, c.Z, c.W * coverage));
            }
        }
    }

    /// <summary>A vertical blend from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public Func<Vector2, Vector4> Vertical(Vector4 top, Vector4 bottom) => p => Vector4.Lerp(top, bottom, Math.Clamp(p.Y / Height, 0f, 1f));

    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            bytes[(i * 4) + 0] = ToByte(p.X);
            bytes[(i * 4) + 1] = ToByte(p.Y);
            bytes[(i * 4) + 2] = ToByte(p.Z);
            bytes[(i * 4) + 3] = ToByte(p.W);
        }

        return bytes;
    }

    private static void Blend(ref Vector4 dst, Vector4 src)
    {
        var a = src.W + (dst.W * (1f - src.W));
        if (a <= 0f)
        {
            dst = Vector4.Zero;
            return;
        }

        var rgb = ((new Vector3(src.X, src.Y, src.Z) * src.W) + (new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W))) / a;
        dst = new Vector4(rgb, a);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
