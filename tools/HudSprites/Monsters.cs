/*
 * Draws the heads of the ordinary monsters, the aircraft and the bosses, reached through a table
 * from sprite name to drawing function. A head begins with Start, which supplies the canvas and
 * the badge, and then stacks fills from back to front: parts behind the head, the head itself,
 * then eyes, mouth and details. Several faces share AngryEyes, which has to run after the face is
 * painted. Nothing is clipped to the badge, so coordinates alone decide whether a part stays
 * inside it. The main loop runs the recipes and saves the canvases.
 */
using System.Numerics;
using Ironvale.Tools.SpriteGen;
using static Ironvale.Tools.HudSprites.Shapes;
using static Ironvale.Tools.SpriteGen.Sdf;

namespace Ironvale.Tools.HudSprites;

/// <summary>
/// The heads the HUD's monster panel shows, named after the HeadName column of the Monster and Boss tables.
/// Ordinary monsters sit on a red rim, bosses on the accent rim.
/// </summary>
internal static class Monsters
{
    /// <summary>
    /// Shared by brows, mouths, visors and lenses, so changing it alters many heads at once.
    /// </summary>
    private static readonly Vector4 Dark = Canvas.Hex("#0e1420");
    private static readonly Vector4 Teeth = Canvas.Hex("#f2f4f8");

    /// <summary>
    /// Keys become file names and must match the names the tables use, including case; renaming a
    /// drawing method has no effect on the output.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Recipes = new Dictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["HeadMonster1"] = Thug,
        ["HeadMonster2"] = Brawler,
        ["HeadMonster3"] = Gunner,
        ["HeadMonster4"] = Robot,
        ["HeadMonster5"] = Brute,
        ["HeadMonster6"] = Mutant,
        ["HeadAircraft"] = Drone,
        ["HeadBoss1"] = Colossus,
        ["HeadBoss2"] = Fortress,
        ["HeadBoss3"] = Demolisher,
        ["HeadBoss4"] = ShadowRunner,
    };

    /// <summary>
    /// The badge's radius is 61 on this canvas. The rim lies inside it and takes twice the given
    /// width, so it covers 55 to 61 for a boss and 57 to 61 for an ordinary monster, which is the
    /// room left for the head.
    /// </summary>
    private static Canvas Start(bool boss)
    {
        var c = new Canvas(128, 128);
        Badge(c, Canvas.Hex("#26345a"), Canvas.Hex("#111827"), boss ? Accent : Canvas.Hex("#e5484dc0"), boss ? 3f : 2f);
        return c;
    }

    /// <summary>
    /// Places the eyes at equal distances from x 64, with brows whose inner ends sit 6 pixels lower
    /// than the outer ones, which gives the frown. With y 70 and spacing 13 the eyes are at x 51
    /// and 77, and the left brow runs from (41, 58) to (60, 64). The inner ends stay at x 60 and 68
    /// whatever the spacing.
    /// </summary>
    private static void AngryEyes(Canvas c, float y, float spacing, Vector4 eye, float size = 5f)
    {
        c.Fill(p => Circle(p, new Vector2(64 - spacing, y), size), eye);
        c.Fill(p => Circle(p, new Vector2(64 + spacing, y), size), eye);
        c.Fill(p => Capsule(p, new Vector2(64 - spacing - 10, y - 12), new Vector2(64 - 4, y - 6), 3), Dark);
        c.Fill(p => Capsule(p, new Vector2(64 + spacing + 10, y - 12), new Vector2(64 + 4, y - 6), 3), Dark);
    }

    private static Canvas Thug()
    {
        var c = Start(boss: false);
        c.Fill(p => Ellipse(p, new Vector2(64, 70), new Vector2(32, 38)), c.Vertical(Canvas.Hex("#dcb48a"), Canvas.Hex("#a87f58")));
        // The cap is an ellipse slightly larger than the face, cut off below y 50 by the
        // half-plane p.Y - 50, so it covers the top of the head completely.
        c.Fill(p => Intersect(Ellipse(p, new Vector2(64, 66), new Vector2(35, 40)), p.Y - 50f), Canvas.Hex("#2f3b52"));
        // Runs along y 50 to hide the straight cut of the cap.
        c.Fill(p => Capsule(p, new Vector2(30, 50), new Vector2(98, 50), 4), Canvas.Hex("#e5484d"));
        AngryEyes(c, 70, 13, Dark, 4.5f);
        c.Fill(p => Capsule(p, new Vector2(54, 92), new Vector2(74, 90), 2.5f), Dark);
        return c;
    }

    private static Canvas Brawler()
    {
        var c = Start(boss: false);
        c.Fill(p => Ellipse(p, new Vector2(64, 68), new Vector2(34, 38)), c.Vertical(Canvas.Hex("#f0b070"), Canvas.Hex("#b87a40")));
        c.Fill(p => RoundedBox(p, new Vector2(28, 40), new Vector2(100, 52), 5), Canvas.Hex("#e5484d"));
        // The knot of the headband starts at x 96, inside the band that ends at 100, so the two
        // join.
        c.Fill(p => Polygon(p, new[] { new Vector2(96, 44), new Vector2(112, 36), new Vector2(108, 54) }), Canvas.Hex("#e5484d"));
        AngryEyes(c, 70, 13, Dark);
        c.Fill(p => RoundedBox(p, new Vector2(48, 86), new Vector2(80, 98), 5), Dark);
        // The teeth fill only the upper part of the mouth, leaving a dark strip below them.
        c.Fill(p => RoundedBox(p, new Vector2(51, 88), new Vector2(77, 93), 2), Teeth);
        return c;
    }

    private static Canvas Gunner()
    {
        var c = Start(boss: false);
        c.Fill(p => Ellipse(p, new Vector2(64, 70), new Vector2(32, 38)), c.Vertical(Canvas.Hex("#c09670"), Canvas.Hex("#8a6644")));
        c.Fill(p => Intersect(Ellipse(p, new Vector2(64, 66), new Vector2(34, 40)), p.Y - 46f), Canvas.Hex("#4f5d3a"));
        c.Fill(p => Capsule(p, new Vector2(30, 64), new Vector2(98, 64), 4), Dark);
        // A dark disk of radius 12 under an amber one of 8.5 gives a frame 3.5 wide. The lenses
        // are 28 apart, so 4 pixels of strap remain between the frames.
        foreach (var x in new[] { 50f, 78f })
        {
            c.Fill(p => Circle(p, new Vector2(x, 64), 12), Dark);
            c.Fill(p => Circle(p, new Vector2(x, 64), 8.5f), c.Vertical(AccentLight, AccentDark));
        }

        c.Fill(p => Capsule(p, new Vector2(54, 92), new Vector2(74, 92), 2.5f), Dark);
        return c;
    }

    private static Canvas Robot()
    {
        var c = Start(boss: false);
        // The antenna goes first and ends at y 36, where the top of the head begins.
        c.Fill(p => Capsule(p, new Vector2(64, 26), new Vector2(64, 36), 2.5f), Canvas.Hex("#aab4c3"));
        c.Fill(p => Circle(p, new Vector2(64, 24), 5), Canvas.Hex("#ff4d4d"));
        c.Fill(p => RoundedBox(p, new Vector2(34, 36), new Vector2(94, 102), 14), c.Vertical(Canvas.Hex("#b8c2d0"), Canvas.Hex("#5e6878")));
        c.Fill(p => RoundedBox(p, new Vector2(40, 58), new Vector2(88, 74), 7), Dark);
        c.Fill(p => RoundedBox(p, new Vector2(46, 63), new Vector2(82, 69), 3), Canvas.Hex("#ff4d4d"));
        // Four slots, 4 wide and 8 apart, centred on x 64.
        foreach (var x in new[] { 52f, 60f, 68f, 76f })
        {
            c.Fill(p => RoundedBox(p, new Vector2(x - 2, 84), new Vector2(x + 2, 94), 1.5f), Dark);
        }

        return c;
    }

    private static Canvas Brute()
    {
        var c = Start(boss: false);
        c.Fill(p => RoundedBox(p, new Vector2(26, 36), new Vector2(102, 108), 28), c.Vertical(Canvas.Hex("#a070c8"), Canvas.Hex("#5a3278")));
        AngryEyes(c, 64, 14, Canvas.Hex("#ffd34d"), 4f);
        c.Fill(p => RoundedBox(p, new Vector2(40, 82), new Vector2(88, 98), 7), Dark);
        // The tusks stand on the mouth's lower edge and their tips at y 80 rise 2 pixels above its
        // upper edge at 82. The second is the mirror image of the first about x 64.
        c.Fill(p => Polygon(p, new[] { new Vector2(46, 98), new Vector2(52, 80), new Vector2(56, 98) }), Teeth);
        c.Fill(p => Polygon(p, new[] { new Vector2(72, 98), new Vector2(76, 80), new Vector2(82, 98) }), Teeth);
        return c;
    }

    private static Canvas Mutant()
    {
        var c = Start(boss: false);
        c.Fill(p => Ellipse(p, new Vector2(64, 68), new Vector2(34, 40)), c.Vertical(Canvas.Hex("#9ee05a"), Canvas.Hex("#4e8a2a")));
        // Two eyes side by side and a third above them, as centre positions; the iris is painted
        // over the larger pale disk.
        foreach (var (x, y) in new[] { (50f, 66f), (78f, 66f), (64f, 50f) })
        {
            c.Fill(p => Circle(p, new Vector2(x, y), 6.5f), Canvas.Hex("#fff4d6"));
            c.Fill(p => Circle(p, new Vector2(x, y), 3.5f), Canvas.Hex("#e5484d"));
        }

        // The points must follow the outline in order, since the polygon connects neighbours. It
        // starts at the left corner of the mouth, crosses to the right along the zigzag and
        // returns along the bottom at y 100.
        var jaw = new List<Vector2> { new(44, 86) };
        for (var i = 0; i < 6; i++)
        {
            // Even steps go down to y 96 and odd ones up to 88, from (47, 96) and (54, 88) to (82,
            // 88). The dark area lies below this line, so face-coloured teeth hang into the mouth.
            jaw.Add(new Vector2(47 + (i * 7), i % 2 == 0 ? 96 : 88));
        }

        jaw.Add(new Vector2(84, 86));
        jaw.Add(new Vector2(80, 100));
        jaw.Add(new Vector2(48, 100));
        c.Fill(p => Polygon(p, jaw), Dark);
        return c;
    }

    private static Canvas Drone()
    {
        var c = Start(boss: false);
        var rotors = new[] { new Vector2(34, 40), new Vector2(94, 40), new Vector2(34, 94), new Vector2(94, 94) };
        // The arms are painted before the rotors and the hull, which then cover their two ends.
        foreach (var r in rotors)
        {
            c.Fill(p => Capsule(p, new Vector2(64, 67), r, 4), Canvas.Hex("#7d8696"));
        }

        foreach (var r in rotors)
        {
            // The faint disk stands for the spinning blades; the ring over it covers radius 11 to
            // 15, so that is the rotor's real extent.
            c.Fill(p => Circle(p, r, 14), Canvas.Hex("#c3cad640"));
            c.Fill(p => Ring(p, r, 13, 2), Canvas.Hex("#c3cad6"));
            c.Fill(p => Circle(p, r, 4), Canvas.Hex("#c3cad6"));
        }

        c.Fill(p => Ellipse(p, new Vector2(64, 67), new Vector2(24, 16)), c.Vertical(Canvas.Hex("#d5dbe4"), Canvas.Hex("#7d8696")));
        c.Fill(p => Circle(p, new Vector2(64, 70), 7), Dark);
        c.Fill(p => Circle(p, new Vector2(64, 70), 4), Canvas.Hex("#ff4d4d"));
        return c;
    }

    private static Canvas Colossus()
    {
        var c = Start(boss: true);
        c.Fill(p => RoundedBox(p, new Vector2(30, 28), new Vector2(98, 106), 14), c.Vertical(Canvas.Hex("#9fb2cf"), Canvas.Hex("#4a5a78")));
        c.Fill(p => RoundedBox(p, new Vector2(38, 56), new Vector2(90, 70), 6), Dark);
        // The accent bar lies inside the dark slot with 4 pixels of it showing above and below.
        c.Fill(p => RoundedBox(p, new Vector2(44, 60), new Vector2(84, 66), 3), Accent);
        c.Fill(p => RoundedBox(p, new Vector2(42, 80), new Vector2(86, 98), 6), Canvas.Hex("#3a4862"));
        // Rivet positions: the four corners of the head and one in the middle of the forehead. The
        // lower pair sits just outside the jaw plate, which spans x 42 to 86.
        foreach (var (x, y) in new[] { (38f, 36f), (90f, 36f), (38f, 98f), (90f, 98f), (64f, 36f) })
        {
            c.Fill(p => Circle(p, new Vector2(x, y), 3), Canvas.Hex("#dfe6f0"));
        }

        return c;
    }

    private static Canvas Fortress()
    {
        var c = Start(boss: true);
        // The shoulders come first so that the head overlaps them. Their colour is also the lower
        // colour of the head's blend, which ties the two together.
        c.Fill(p => RoundedBox(p, new Vector2(16, 70), new Vector2(112, 112), 14), Canvas.Hex("#3b4d26"));
        c.Fill(p => RoundedBox(p, new Vector2(34, 26), new Vector2(94, 98), 10), c.Vertical(Canvas.Hex("#86a45a"), Canvas.Hex("#3b4d26")));
        c.Fill(p => RoundedBox(p, new Vector2(38, 50), new Vector2(90, 62), 4), Dark);
        c.Fill(p => RoundedBox(p, new Vector2(42, 54), new Vector2(86, 58), 2), Canvas.Hex("#7ff0ff"));
        c.Fill(p => Capsule(p, new Vector2(46, 78), new Vector2(82, 78), 2.5f), Dark);
        c.Fill(p => Capsule(p, new Vector2(46, 86), new Vector2(82, 86), 2.5f), Dark);
        return c;
    }

    private static Canvas Demolisher()
    {
        var c = Start(boss: true);
        // The horns are painted before the head, which hides their bases. Their tips lie about 66
        // pixels from the centre, so they stick out past the badge's radius of 61.
        c.Fill(p => Polygon(p, new[] { new Vector2(36, 52), new Vector2(18, 16), new Vector2(50, 40) }), Canvas.Hex("#f2e6d0"));
        c.Fill(p => Polygon(p, new[] { new Vector2(92, 52), new Vector2(110, 16), new Vector2(78, 40) }), Canvas.Hex("#f2e6d0"));
        c.Fill(p => Ellipse(p, new Vector2(64, 70), new Vector2(36, 38)), c.Vertical(Canvas.Hex("#e0604a"), Canvas.Hex("#8c2a1e")));
        AngryEyes(c, 66, 14, Canvas.Hex("#ffd34d"), 5f);
        c.Fill(p => RoundedBox(p, new Vector2(44, 84), new Vector2(84, 100), 6), Dark);
        // Left edges of three teeth, 8 wide with gaps of 2. They hang from the mouth's upper edge
        // at y 84 down to 92 and span x 50 to 78, centred on 64.
        foreach (var x in new[] { 50f, 60f, 70f })
        {
            c.Fill(p => Polygon(p, new[] { new Vector2(x, 84), new Vector2(x + 8, 84), new Vector2(x + 4, 92) }), Teeth);
        }

        return c;
    }

    private static Canvas ShadowRunner()
    {
        var c = Start(boss: true);
        // The speed lines trail on the left and go under the hood, which covers their right ends.
        c.Fill(p => Union(Capsule(p, new Vector2(14, 58), new Vector2(30, 58), 2.5f), Capsule(p, new Vector2(10, 72), new Vector2(28, 72), 2.5f)), Canvas.Hex("#7ff0ff80"));
        // Subtracting 4 grows the hood by 4 pixels and rounds its corners, so it reaches beyond
        // the listed points.
        c.Fill(p => Polygon(p, new[] { new Vector2(64, 18), new Vector2(100, 60), new Vector2(96, 108), new Vector2(32, 108), new Vector2(28, 60) }) - 4f, c.Vertical(Canvas.Hex("#4a3a78"), Canvas.Hex("#1a1430")));
        c.Fill(p => Ellipse(p, new Vector2(64, 74), new Vector2(22, 24)), Dark);
        // Opposite tilts of 20 and -20 degrees make the narrow eyes mirror images about x 64.
        c.Fill(p => Ellipse(p, new Vector2(55, 72), new Vector2(7, 3), 20), Canvas.Hex("#7ff0ff"));
        c.Fill(p => Ellipse(p, new Vector2(73, 72), new Vector2(7, 3), -20), Canvas.Hex("#7ff0ff"));
        return c;
    }
}
