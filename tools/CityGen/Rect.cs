namespace Ironvale.Tools.CityGen;

/// <summary>An axis-aligned rectangle of the ground plane (x, z).</summary>
public readonly record struct Rect(double X0, double Z0, double X1, double Z1)
{
    public double Width => X1 - X0;

    public double Depth => Z1 - Z0;

    public double CX => (X0 + X1) * 0.5;

    public double CZ => (Z0 + Z1) * 0.5;

    public Rect Inset(double d) => new(X0 + d, Z0 + d, X1 - d, Z1 - d);

    public Rect Inset(double dx, double dz) => new(X0 + dx, Z0 + dz, X1 - dx, Z1 - dz);

    public bool Overlaps(Rect o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;

    /// <summary>The parts of this rectangle outside <paramref name="hole"/> (which lies inside it): up to four strips.</summary>
    public IEnumerable<Rect> Around(Rect hole)
    {
        if (hole.X0 > X0)
        {
            yield return new Rect(X0, Z0, hole.X0, Z1);
        }

        if (hole.X1 < X1)
        {
            yield return new Rect(hole.X1, Z0, X1, Z1);
        }

        if (hole.Z0 > Z0)
        {
            yield return new Rect(hole.X0, Z0, hole.X1, hole.Z0);
        }

        if (hole.Z1 < Z1)
        {
            yield return new Rect(hole.X0, hole.Z1, hole.X1, Z1);
        }
    }
}
