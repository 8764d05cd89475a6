namespace Ironvale.Tools.CityGen;

/// <summary>
/// The street grid and what each block holds. Streets run north-south at <see cref="StreetX"/> and east-west at
/// <see cref="StreetZ"/>; between them lie blocks of <see cref="Block"/> metres, pavement included. The grid is centred
/// on the flying enemies' sky area so that every fly point is over the city.
/// </summary>
public sealed class CityPlan
{
    public const double Pitch = 48;
    public const double Road = 12;
    public const double Walk = 4;
    public const double Block = Pitch - Road;
    public const int Columns = 11;
    public const int Rows = 12;
    public const double CentreX = -43;
    public const double CentreZ = 55;

    private CityPlan(BlockKind[,] kinds, List<(int I, int J)> squares, List<(int I, int J)> parks, (int I, int J) pond)
    {
        Kinds = kinds;
        Squares = squares;
        Parks = parks;
        Pond = pond;
    }

    public BlockKind[,] Kinds { get; }

    /// <summary>The open squares, one per ninth of the city, in spawn-point order.</summary>
    public IReadOnlyList<(int I, int J)> Squares { get; }

    public IReadOnlyList<(int I, int J)> Parks { get; }

    public (int I, int J) Pond { get; }

    public static double StreetX(int i) => CentreX - (Columns * Pitch * 0.5) + (i * Pitch);

    public static double StreetZ(int j) => CentreZ - (Rows * Pitch * 0.5) + (j * Pitch);

    public static Rect BlockRect(int i, int j) =>
        new(StreetX(i) + (Road * 0.5), StreetZ(j) + (Road * 0.5), StreetX(i + 1) - (Road * 0.5), StreetZ(j + 1) - (Road * 0.5));

    /// <summary>The whole paved city, outer streets included.</summary>
    public static Rect CityRect => new(StreetX(0) - (Road * 0.5), StreetZ(0) - (Road * 0.5), StreetX(Columns) + (Road * 0.5), StreetZ(Rows) + (Road * 0.5));

    /// <summary>How central a block is: 1 at the middle of the city, 0 at and beyond the edge.</summary>
    public static double Downtown(int i, int j)
    {
        var r = BlockRect(i, j);
        var dx = (r.CX - CentreX) / (Columns * Pitch * 0.5);
        var dz = (r.CZ - CentreZ) / (Rows * Pitch * 0.5);
        return Math.Clamp(1 - Math.Sqrt((dx * dx) + (dz * dz)), 0, 1);
    }

    public static CityPlan Create(CityRandom random)
    {
        var kinds = new BlockKind[Columns, Rows];
        var squares = new List<(int, int)>();
        var columnBands = new[] { (1, 3), (4, 6), (7, 9) };
        var rowBands = new[] { (1, 3), (4, 7), (8, 10) };
        foreach (var (r0, r1) in rowBands)
        {
            foreach (var (c0, c1) in columnBands)
            {
                (int, int) pick = (c0, r0);
                for (var attempt = 0; attempt < 50; attempt++)
                {
                    pick = (random.Between(c0, c1 + 1), random.Between(r0, r1 + 1));
                    if (!squares.Any(s => Near(s, pick, 1)))
                    {
                        break;
                    }
                }

                squares.Add(pick);
                kinds[pick.Item1, pick.Item2] = BlockKind.Square;
            }
        }

        (int, int) pond = (5, 6);
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var p = (random.Between(3, 8), random.Between(3, 9));
            if (kinds[p.Item1, p.Item2] == BlockKind.Buildings)
            {
                pond = p;
                break;
            }
        }

        kinds[pond.Item1, pond.Item2] = BlockKind.Pond;
        var parks = new List<(int, int)>();
        for (var attempt = 0; attempt < 400 && parks.Count < 8; attempt++)
        {
            var p = (random.Between(1, Columns - 1), random.Between(1, Rows - 1));
            if (kinds[p.Item1, p.Item2] == BlockKind.Buildings && !parks.Any(q => Near(q, p, 1)) && !Near(pond, p, 1))
            {
                parks.Add(p);
                kinds[p.Item1, p.Item2] = BlockKind.Park;
            }
        }

        return new CityPlan(kinds, squares, parks, pond);
    }

    private static bool Near((int I, int J) a, (int I, int J) b, int d) => Math.Abs(a.I - b.I) <= d && Math.Abs(a.J - b.J) <= d;
}
