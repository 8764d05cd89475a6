/*
 * Holds the city's fixed colours as parsed Rgb values, so a shade is changed here once for each
 * place that names it. Rgb.Hex reads the texts when the class is initialised, so a single
 * malformed one makes the first use of any colour fail with a type initialisation error, not just
 * the colour concerned.
 */
namespace Ironvale.Tools.CityGen;

/// <summary>The city's colours: sunny pastels for walls, soft greys for paving.</summary>
public static class Palette
{
    public static readonly Rgb Asphalt = Rgb.Hex("#5d636d");
    public static readonly Rgb Kerb = Rgb.Hex("#9c9992");
    public static readonly Rgb Pavement = Rgb.Hex("#b4ada0");
    public static readonly Rgb Courtyard = Rgb.Hex("#aca494");
    public static readonly Rgb Plaza = Rgb.Hex("#cdbfa6");
    public static readonly Rgb PlazaInlay = Rgb.Hex("#c9ab82");
    public static readonly Rgb PlazaInlayDark = Rgb.Hex("#c58f6a");
    public static readonly Rgb Lawn = Rgb.Hex("#70a955");
    public static readonly Rgb Field = Rgb.Hex("#6e9957");
    public static readonly Rgb Gravel = Rgb.Hex("#cbb88e");
    public static readonly Rgb Stone = Rgb.Hex("#b4aea2");
    public static readonly Rgb PoolFloor = Rgb.Hex("#5f9fb8");
    /// <summary>
    /// Eight digits instead of six: the last pair, b8, becomes alpha 184 of 255, and Rgb.ToString
    /// writes it out again because it is not 255.
    /// </summary>
    public static readonly Rgb Water = Rgb.Hex("#4aa8e6b8");
    public static readonly Rgb LaneYellow = Rgb.Hex("#f2c84b");
    public static readonly Rgb Flowers = Rgb.Hex("#f07f9c");
    public static readonly Rgb FlowersWarm = Rgb.Hex("#f6b94f");
    public static readonly Rgb Machinery = Rgb.Hex("#a9aeb5");
    public static readonly Rgb Tank = Rgb.Hex("#c08a66");

    /// <summary>
    /// Here readonly fixes the reference, not the elements: an entry overwritten at run time stays
    /// changed for later readers.
    /// </summary>
    public static readonly Rgb[] Walls =
    {
        Rgb.Hex("#f2a68f"), Rgb.Hex("#f7cf7c"), Rgb.Hex("#9fcbe8"), Rgb.Hex("#a9d69a"), Rgb.Hex("#d7b8ea"),
        Rgb.Hex("#f6e7c1"), Rgb.Hex("#8fb0d9"), Rgb.Hex("#eea9c6"), Rgb.Hex("#f4f1ea"), Rgb.Hex("#c9d4a4"),
        Rgb.Hex("#f0b872"), Rgb.Hex("#b5e0d6"),
    };

    public static readonly Rgb[] Towers =
    {
        Rgb.Hex("#86b9dc"), Rgb.Hex("#a3c6dd"), Rgb.Hex("#bfd0dc"), Rgb.Hex("#9fd3cf"), Rgb.Hex("#c3b9e3"),
    };

    public static readonly Rgb[] Awnings =
    {
        Rgb.Hex("#e0554f"), Rgb.Hex("#3f8fd2"), Rgb.Hex("#3fae6a"), Rgb.Hex("#f1a33a"), Rgb.Hex("#9c62c9"),
    };
}
