/*
 * Draws the portrait and the switch button of the three heroes, with the hero index as the only
 * input. The index picks the colours from a shared palette and selects the emblem, which both
 * pictures draw with the same method at different sizes. Both start from the round badge and paint
 * over it from back to front, so moving a fill changes what is hidden. The main loop runs the
 * recipes and saves the canvases.
 */
using System.Numerics;
using Ironvale.Tools.SpriteGen;
using static Ironvale.Tools.HudSprites.Shapes;
using static Ironvale.Tools.SpriteGen.Sdf;

namespace Ironvale.Tools.HudSprites;

/// <summary>
/// The three heroes by team index: a portrait ("HeroHead{i}", the HUD portrait and the hero cards) and the
/// deformation button picture ("HeroSwitch{i}"). Each hero reads by colour and by the emblem of its weapon:
/// 0 the hammer (blue), 1 the darts (violet), 2 the thunder (crimson).
/// </summary>
internal static class Heroes
{
    /// <summary>
    /// Indexed by hero, so the order is fixed by the recipe names; an index beyond the last entry
    /// throws. Light also serves as the portrait's rim.
    /// </summary>
    private static readonly (Vector4 Light, Vector4 Dark, Vector4 Eyes)[] Palette =
    {
        (Canvas.Hex("#4d8cf0"), Canvas.Hex("#2451a8"), Canvas.Hex("#ffffff")),
        (Canvas.Hex("#8c63e6"), Canvas.Hex("#4a2f96"), Accent),
        (Canvas.Hex("#e2554a"), Canvas.Hex("#9c2a22"), Canvas.Hex("#c6f1ff")),
    };

    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Recipes = new Dictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["HeroHead0"] = () => Head(0),
        ["HeroHead1"] = () => Head(1),
        ["HeroHead2"] = () => Head(2),
        ["HeroSwitch0"] = () => Switch(0),
        ["HeroSwitch1"] = () => Switch(1),
        ["HeroSwitch2"] = () => Switch(2),
    };

    private static Canvas Head(int hero)
    {
        var (light, dark, eyes) = Palette[hero];
        var c = new Canvas(192, 192);
        var centre = new Vector2(96, 96);
        Badge(c, Canvas.Hex("#26345a"), Canvas.Hex("#111827"), light, 2.5f);
        // Clips a shape to radius 89. The badge's rim covers 88 to 93 here, so the shoulders end
        // at the rim instead of spilling out of the badge.
        float Inside(Vector2 p, float d) => Intersect(d, Circle(p, centre, 89));

        c.Fill(p => Inside(p, Ellipse(p, new Vector2(96, 192), new Vector2(74, 46))), c.Vertical(dark, Canvas.Hex("#0e1420")));
        // The fins must come before the helmet, which then hides their inner corners.
        if (hero == 2)
        {
            // Swept fins on both sides of the helmet.
            c.Fill(p => Polygon(p, new[] { new Vector2(58, 78), new Vector2(28, 48), new Vector2(50, 104) }), Canvas.Hex("#f2f4f8"));
            c.Fill(p => Polygon(p, new[] { new Vector2(134, 78), new Vector2(164, 48), new Vector2(142, 104) }), Canvas.Hex("#f2f4f8"));
        }

        c.Fill(p => RoundedBox(p, new Vector2(56, 38), new Vector2(136, 138), 36), c.Vertical(light, dark));
        // p.Y - 70 is negative above y 70, so the intersection keeps only the helmet's upper part
        // and lays a faint highlight on it.
        c.Fill(p => Intersect(RoundedBox(p, new Vector2(56, 38), new Vector2(136, 138), 36), p.Y - 70f) + 0f, Canvas.Hex("#ffffff14"));

        if (hero == 1)
        {
            // A pointed visor under a hood line.
            c.Fill(p => Polygon(p, new[] { new Vector2(62, 80), new Vector2(96, 94), new Vector2(130, 80), new Vector2(124, 104), new Vector2(96, 112), new Vector2(68, 104) }), Canvas.Hex("#0e1420"));
            c.Fill(p => Ellipse(p, new Vector2(80, 96), new Vector2(9, 4.5f), 18), eyes);
            c.Fill(p => Ellipse(p, new Vector2(112, 96), new Vector2(9, 4.5f), -18), eyes);
        }
        else
        {
            c.Fill(p => RoundedBox(p, new Vector2(64, 78), new Vector2(128, 104), 12), Canvas.Hex("#0e1420"));
            // The opposite tilts of 12 and -12 degrees make the eyes mirror images.
            c.Fill(p => Ellipse(p, new Vector2(81, 91), new Vector2(9, 5), 12), eyes);
            c.Fill(p => Ellipse(p, new Vector2(111, 91), new Vector2(9, 5), -12), eyes);
        }

        c.Fill(p => RoundedBox(p, new Vector2(80, 116), new Vector2(112, 124), 4), Canvas.Hex("#0e142080"));
        // At scale 0.26 the sign stays within about 12 pixels of y 58, clear of the visor that
        // starts near 78.
        Emblem(c, hero, new Vector2(96, 58), 0.26f);
        return c;
    }

    private static Canvas Switch(int hero)
    {
        var (light, dark, _) = Palette[hero];
        var c = new Canvas(160, 160);
        var centre = new Vector2(80, 80);
        Badge(c, light, dark, Canvas.Hex("#ffffff66"), 2f);

        // Two arrows chasing each other round the emblem: "switch".
        c.Fill(p => Arc(p, centre, 56, 4.5f, 205, 325), White);
        c.Fill(p => ArrowHead(p, centre, 56, 325, 15), White);
        c.Fill(p => Arc(p, centre, 56, 4.5f, 25, 145), White);
        c.Fill(p => ArrowHead(p, centre, 56, 145, 15), White);
        Emblem(c, hero, centre, 0.5f);
        return c;
    }

    /// <summary>The hero's weapon sign, drawn at <paramref name="at"/> scaled from a 100-pixel design.</summary>
    private static void Emblem(Canvas c, int hero, Vector2 at, float scale)
    {
        // Turns an offset from the emblem's centre into canvas pixels: with scale 0.5 and centre
        // (80, 80), P(36, 0) is (98, 80). Radii are not offsets and have to be multiplied by scale
        // separately.
        Vector2 P(float x, float y) => at + (new Vector2(x, y) * scale);
        switch (hero)
        {
            case 0:
                c.Fill(p => Capsule(p, P(-18, 30), P(14, -2), 7 * scale), Canvas.Hex("#8a5a30"));
                // Subtracting from the distance grows the outline by 3 design pixels and rounds
                // its corners. The head is painted after the handle to cover its upper end.
                c.Fill(p => Polygon(p, new[] { P(-4, -40), P(36, 0), P(18, 18), P(-22, -22) }) - (3 * scale), Accent);
                break;
            case 1:
                // The hole's radius of 7 is smaller than the star's inner radius of 11, so the
                // four points stay connected.
                c.Fill(p => Subtract(Star(p, at, 40 * scale, 11 * scale, 4, -90f), Circle(p, at, 7 * scale)), Canvas.Hex("#f2f4f8"));
                break;
            default:
                c.Fill(p => Bolt(p, at, 92 * scale), Canvas.Hex("#ffd34d"));
                break;
        }
    }
}
