/*
 * Builds each sprite as code: a recipe creates a canvas, then stacks filled shapes on it, each
 * given as a signed distance function plus a colour or gradient. Program walks `Recipes`, runs
 * each delegate and saves the canvas as a PNG. Fill order is the layering, so a later shape covers
 * an earlier one and calls can't be reordered freely. `Badge` and `Card` lay down the shared
 * backgrounds and must run first, while `Shield` and `Star` supply computed outlines for
 * `Polygon`. Coordinates are pixels with Y growing downwards.
 */
using System.Numerics;
using static Ironvale.Tools.SpriteGen.Sdf;

namespace Ironvale.Tools.SpriteGen;

/// <summary>One recipe per sprite name the form assets use, in the forms' colours (amber accent on dark panels).</summary>
internal static class Icons
{
    private static readonly Vector4 Accent = Canvas.Hex("#ffb02e");
    private static readonly Vector4 AccentLight = Canvas.Hex("#ffc965");
    private static readonly Vector4 Bolt = Canvas.Hex("#ffd34d");
    /// <summary>
    /// `Music` repeats the first six digits as a literal for the gap around its slash, so change
    /// both together or the gap stops matching the badge.
    /// </summary>
    private static readonly Vector4 Panel = Canvas.Hex("#141c2be6");
    private static readonly Vector4 Rim = Canvas.Hex("#ffffff40");
    private static readonly Vector4 Ink = Canvas.Hex("#1b1305");
    private static readonly Vector4 Ribbon = Canvas.Hex("#e5484d");
    private static readonly Vector4 Muted = Canvas.Hex("#7d8696");
    private static readonly Vector4 Warning = Canvas.Hex("#ff6b5b");

    /// <summary>
    /// Each key becomes the file name before ".png", so renaming one renames the sprite on disk.
    /// Values are delegates, so nothing is drawn until a recipe is called, and each call returns a
    /// new canvas.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Recipes = new Dictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["MusicOn"] = () => Music(on: true),
        ["MusicOff"] = () => Music(on: false),
        ["GiftBox"] = GiftBox,
        ["GiftThunderSlash"] = ThunderSlash,
        ["GiftThunderStorm"] = ThunderStorm,
        ["GiftArmor"] = Armor,
        ["Lock"] = Lock,
    };

    /// <summary>
    /// The radius comes from the width alone, so this expects a square canvas. At 128 pixels the
    /// disc has radius 60 and the ring is centred on 58.5 with half-width 1.5, covering 57 to 60
    /// and ending flush with the disc.
    /// </summary>
    private static void Badge(Canvas c)
    {
        var centre = new Vector2(c.Width / 2f, c.Height / 2f);
        var r = (c.Width / 2f) - 4f;
        c.Fill(p => Circle(p, centre, r), Panel);
        c.Fill(p => Ring(p, centre, r - 1.5f, 1.5f), Rim);
    }

    private static Canvas Music(bool on)
    {
        var c = new Canvas(128, 128);
        Badge(c);
        var ink = on ? Accent : Muted;
        c.Fill(p => Ellipse(p, new Vector2(48, 88), new Vector2(13, 10), -20), ink);
        c.Fill(p => Ellipse(p, new Vector2(86, 80), new Vector2(13, 10), -20), ink);
        c.Fill(p => Capsule(p, new Vector2(59, 86), new Vector2(59, 42), 3.5f), ink);
        c.Fill(p => Capsule(p, new Vector2(97, 78), new Vector2(97, 34), 3.5f), ink);
        // The beam's sides at 55.5 and 100.5 are the stems' outer edges (59 - 3.5 and 97 + 3.5),
        // and it is deep enough to hide their round tops. Move a stem and these corners must
        // follow.
        c.Fill(p => Polygon(p, new[] { new Vector2(55.5f, 36), new Vector2(100.5f, 27), new Vector2(100.5f, 41), new Vector2(55.5f, 50) }), ink);
        if (!on)
        {
            // Cut a gap around the slash so it reads over the note.
            c.Fill(p => Capsule(p, new Vector2(32, 32), new Vector2(96, 96), 10f), Canvas.Hex("#141c2b"));
            // Half-width 5.5 over the gap's 10 leaves 4.5 pixels clear on either side of the
            // slash.
            c.Fill(p => Capsule(p, new Vector2(32, 32), new Vector2(96, 96), 5.5f), Warning);
        }

        return c;
    }

    private static Canvas GiftBox()
    {
        var c = new Canvas(128, 128);
        Badge(c);
        c.Fill(p => RoundedBox(p, new Vector2(36, 62), new Vector2(92, 100), 6), c.Vertical(Accent, Canvas.Hex("#e8901a")));
        // The lid overhangs the body by 6 pixels on both sides and overlaps it from y 62 to 66, so
        // no seam shows between them.
        c.Fill(p => RoundedBox(p, new Vector2(30, 50), new Vector2(98, 66), 5), AccentLight);
        c.Fill(p => RoundedBox(p, new Vector2(58, 50), new Vector2(70, 100), 2), Ribbon);
        // Each bow loop is an ellipse with a smaller one cut out. The pair mirrors around x = 64
        // with opposite angles, and the knot drawn afterwards covers where they meet.
        c.Fill(p => Subtract(Ellipse(p, new Vector2(52, 41), new Vector2(13, 8), -28), Ellipse(p, new Vector2(53, 42), new Vector2(6, 3), -28)), Ribbon);
        c.Fill(p => Subtract(Ellipse(p, new Vector2(76, 41), new Vector2(13, 8), 28), Ellipse(p, new Vector2(75, 42), new Vector2(6, 3), 28)), Ribbon);
        c.Fill(p => Circle(p, new Vector2(64, 47), 6), Canvas.Hex("#c23238"));
        c.Fill(p => Star(p, new Vector2(97, 33), 9, 3), Canvas.Hex("#fff4d6"));
        return c;
    }

    private static void Card(Canvas c)
    {
        c.Fill(p => RoundedBox(p, new Vector2(2, 2), new Vector2(c.Width - 2, c.Height - 2), 20), c.Vertical(Canvas.Hex("#2c3d6b"), Canvas.Hex("#151c31")));
        var centre = new Vector2(c.Width / 2f, c.Height / 2f);
        for (var i = 0; i < 4; i++)
        {
            // Radii run 92, 74, 56, 38. The circles are nested, so the middle is painted four
            // times and the tint builds up towards it.
            var r = 92f - (i * 18f);
            c.Fill(p => Circle(p, centre, r), Canvas.Hex("#ffb02e10"));
        }

        // Taking the absolute distance turns the box into an outline, here 3 pixels wide. Inset
        // 3.5 less 1.5 gives 2, and radius 18.5 plus 1.5 gives 20, so the rim's outer edge follows
        // the card's.
        c.Fill(p => MathF.Abs(RoundedBox(p, new Vector2(3.5f, 3.5f), new Vector2(c.Width - 3.5f, c.Height - 3.5f), 18.5f)) - 1.5f, Rim);
    }

    private static Canvas ThunderSlash()
    {
        var c = new Canvas(300, 200);
        Card(c);

        // The bolt strikes behind the blade, so the sword stays whole.
        var bolt = new[]
        {
            new Vector2(214, 20), new Vector2(176, 92), new Vector2(200, 92), new Vector2(164, 178), new Vector2(236, 78), new Vector2(210, 78), new Vector2(236, 20),
        };
        // Subtracting from a distance grows the shape, so this paints a 3-pixel halo that the bolt
        // itself then covers.
        c.Fill(p => Polygon(p, bolt) - 3f, Canvas.Hex("#ffffff55"));
        c.Fill(p => Polygon(p, bolt), Bolt);

        var centre = new Vector2(132, 108);
        // Maps a canvas point into the sword's upright frame, so the parts below can use simple
        // coordinates around (0, 0). Undoing the turn and scale here draws the sword turned 42
        // degrees clockwise and 1.1 times larger: the tip (0, -84) lands near (194, 39). Distances
        // measured in this frame must be multiplied by 1.1 to be pixels again.
        Vector2 Local(Vector2 p) => Rotate(p - centre, -42) / 1.1f;
        var blade = new[] { new Vector2(0, -84), new Vector2(11, -64), new Vector2(11, 30), new Vector2(-11, 30), new Vector2(-11, -64) };
        c.Fill(p => (Polygon(Local(p), blade) * 1.1f) - 3f, Canvas.Hex("#0b1020aa"));
        // Shades across the blade's width: local X of -11 gives 0, 0 gives 0.5 and 11 gives 1. The
        // clamp holds the end colours for points beyond the edges.
        c.Fill(p => Polygon(Local(p), blade) * 1.1f, p => Vector4.Lerp(Canvas.Hex("#ffffff"), Canvas.Hex("#b8c6da"), Math.Clamp((Local(p).X + 11) / 22f, 0, 1)));
        c.Fill(p => Capsule(Local(p), new Vector2(0, -60), new Vector2(0, 24), 1.2f) * 1.1f, Canvas.Hex("#8da0bb"));
        c.Fill(p => Capsule(Local(p), new Vector2(-28, 34), new Vector2(28, 34), 6f) * 1.1f, Accent);
        c.Fill(p => Capsule(Local(p), new Vector2(0, 40), new Vector2(0, 62), 5.5f) * 1.1f, Canvas.Hex("#6b4322"));
        c.Fill(p => Circle(Local(p), new Vector2(0, 70), 8) * 1.1f, Accent);
        return c;
    }

    private static Canvas ThunderStorm()
    {
        var c = new Canvas(300, 200);
        Card(c);
        for (var i = 0; i < 3; i++)
        {
            // Bolts start at x = 112, 150 and 188, the middle one 8 pixels lower. Their flat tops
            // at y 104 or 112 lie above the cloud's base at 118, so the cloud drawn later hides
            // them.
            var x = 112f + (i * 38f);
            var y = i == 1 ? 112f : 104f;
            var bolt = new[]
            {
                new Vector2(x + 8, y), new Vector2(x - 10, y + 40), new Vector2(x + 2, y + 40), new Vector2(x - 8, y + 78), new Vector2(x + 22, y + 30), new Vector2(x + 10, y + 30), new Vector2(x + 20, y),
            };
            c.Fill(p => Polygon(p, bolt), Bolt);
        }

        // Merging the puffs into one distance lets the outline and gradient treat the cloud as a
        // single shape, with no inner edges where the circles overlap.
        float Cloud(Vector2 p) => Union(
            Union(Circle(p, new Vector2(108, 84), 32), Circle(p, new Vector2(150, 66), 42)),
            Union(Circle(p, new Vector2(194, 86), 30), RoundedBox(p, new Vector2(86, 80), new Vector2(216, 118), 19)));
        c.Fill(p => Cloud(p) - 2f, Canvas.Hex("#0b1020aa"));
        c.Fill(Cloud, c.Vertical(Canvas.Hex("#f4f7fb"), Canvas.Hex("#9eabc2")));
        return c;
    }

    private static Canvas Armor()
    {
        var c = new Canvas(300, 200);
        Card(c);
        var shield = Shield(new Vector2(150, 100), 1f);
        // Both shields scale about the same point, so the border left between them is uneven:
        // about 13 pixels at the sides (58 * 0.22) and 18 at the tip (84 * 0.22).
        var inner = Shield(new Vector2(150, 100), 0.78f);
        c.Fill(p => Polygon(p, shield) - 5f, Accent);
        c.Fill(p => Polygon(p, shield), c.Vertical(Canvas.Hex("#9bb4d8"), Canvas.Hex("#42598c")));
        c.Fill(p => Polygon(p, inner), c.Vertical(Canvas.Hex("#2d406d"), Canvas.Hex("#1c2849")));
        c.Fill(p => Star(p, new Vector2(150, 92), 30, 12.5f), Accent);
        return c;
    }

    private static Canvas Lock()
    {
        var c = new Canvas(96, 96);
        // The shackle is a rounded box with a smaller one removed, kept only above y = 50. The
        // body starts at y = 42 and is drawn next, which hides the cut ends.
        c.Fill(p => Intersect(Subtract(RoundedBox(p, new Vector2(26, 10), new Vector2(70, 60), 20), RoundedBox(p, new Vector2(36, 20), new Vector2(60, 60), 12)), p.Y - 50f), Canvas.Hex("#d7dde8"));
        c.Fill(p => RoundedBox(p, new Vector2(16, 42), new Vector2(80, 90), 10), c.Vertical(AccentLight, Canvas.Hex("#e8901a")));
        c.Fill(p => Union(Circle(p, new Vector2(48, 60), 7), Polygon(p, new[] { new Vector2(44.5f, 62), new Vector2(51.5f, 62), new Vector2(54, 78), new Vector2(42, 78) })), Ink);
        return c;
    }

    /// <summary>
    /// Lists the outline clockwise from the top left, around (0, 0), then scales and moves it. The
    /// first point isn't repeated at the end, because `Polygon` joins last to first.
    /// </summary>
    private static Vector2[] Shield(Vector2 centre, float scale)
    {
        var points = new List<Vector2> { new(-58, -66), new(0, -74), new(58, -66), new(58, 0) };
        for (var i = 1; i < 12; i++)
        {
            // The lower half narrows to a point along a gentle curve.
            var t = i / 12f;
            // At i = 6, t is 0.5 and the point is (43.5, 39). The loop skips t = 0 and t = 1,
            // since (58, 0) and the tip are added by hand.
            points.Add(new Vector2(58f * (1f - (t * t)), 78f * t));
        }

        points.Add(new Vector2(0, 84));
        // Counts down so the left side climbs from the tip. Counting up would make the outline
        // cross itself.
        for (var i = 11; i >= 1; i--)
        {
            var t = i / 12f;
            points.Add(new Vector2(-58f * (1f - (t * t)), 78f * t));
        }

        points.Add(new Vector2(-58, 0));
        return points.Select(p => centre + (p * scale)).ToArray();
    }

    private static float Star(Vector2 p, Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Ten points, 36 degrees apart, alternate between the two radii. Starting at -90 puts
            // the first outer point straight up.
            var a = (-90f + (i * 36f)) * MathF.PI / 180f;
            points[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Polygon(p, points);
    }
}
