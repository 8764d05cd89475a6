using System.Globalization;

namespace Ironvale.Tools.CityGen;

/// <summary>An 8-bit colour written as "#rrggbb" (or "#rrggbbaa" when not opaque).</summary>
public readonly record struct Rgb(byte R, byte G, byte B, byte A = 255)
{
    public static Rgb Hex(string hex)
    {
        var h = hex.TrimStart('#');
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgb(P(0), P(2), P(4), h.Length >= 8 ? P(6) : (byte)255);
    }

    /// <summary>Multiplies the colour by <paramref name="f"/> (darker below 1, lighter above, clamped).</summary>
    public Rgb Shade(double f) => new(Ch(R * f), Ch(G * f), Ch(B * f), A);

    /// <summary>Mixes towards <paramref name="other"/> by <paramref name="t"/>.</summary>
    public Rgb Mix(Rgb other, double t) => new(Ch(R + ((other.R - R) * t)), Ch(G + ((other.G - G) * t)), Ch(B + ((other.B - B) * t)), A);

    public override string ToString() => A == 255
        ? string.Create(CultureInfo.InvariantCulture, $"#{R:x2}{G:x2}{B:x2}")
        : string.Create(CultureInfo.InvariantCulture, $"#{R:x2}{G:x2}{B:x2}{A:x2}");

    private static byte Ch(double v) => (byte)Math.Clamp((int)Math.Round(v, MidpointRounding.AwayFromZero), 0, 255);
}
