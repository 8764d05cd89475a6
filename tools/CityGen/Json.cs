/*
 * Turns numbers, vectors and strings into JSON text for callers that join pieces by hand. The
 * vector forms pass each component through Num, so one rounding rule holds for them all.
 */
using System.Globalization;
using System.Text;

namespace Ironvale.Tools.CityGen;

/// <summary>JSON text pieces with one fixed number format (at most three decimals, invariant), so output is stable.</summary>
public static class Json
{
    public static string Num(double value)
    {
        // Halves round outwards: 1.0625 gives 1.063, where the default rounding to even would give
        // 1.062.
        var r = Math.Round(value, 3, MidpointRounding.AwayFromZero);
        if (r == 0)
        {
            r = 0; // no "-0"
        }

        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static string Vec(double x, double y, double z) => "[" + Num(x) + ", " + Num(y) + ", " + Num(z) + "]";

    public static string Vec(Vec3 v) => Vec(v.X, v.Y, v.Z);

    public static string Vec2(double x, double y) => "[" + Num(x) + ", " + Num(y) + "]";

    /// <summary>
    /// Returns the text with its surrounding quotes, so callers must not add their own.
    /// </summary>
    public static string Str(string s)
    {
        var b = new StringBuilder(s.Length + 2);
        b.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                default: b.Append(c); break;
            }
        }

        b.Append('"');
        return b.ToString();
    }
}
