/*
 * Builds the HUD's round buttons, stick, hit flash and action icons, reached through a table from
 * sprite name to drawing function. The generator's main loop calls these functions and saves the
 * results as PNG files, so nothing is drawn before that. A drawing function makes its own canvas
 * and lays shapes on it with Fill, later fills covering earlier ones, so the order of the calls
 * matters. Positions are pixels with y growing downwards, and a shape is a signed distance,
 * negative inside.
 */
using System.Numerics;
using Ironvale.Tools.SpriteGen;
using static Ironvale.Tools.HudSprites.Shapes;
using static Ironvale.Tools.SpriteGen.Sdf;

namespace Ironvale.Tools.HudSprites;

/// <summary>
/// Round controls, the stick, the hit flash and the white action icons. Icons are white so that a form tints
/// them with its image colour (ink on the amber attack button, light on the dark ones).
/// </summary>
internal static class Controls
{
    /// <summary>
    /// The key becomes the file name, so it must also differ from the keys of the hero and monster
    /// tables, or the later sprite overwrites this one. A key repeated here silently replaces the
    /// earlier entry, because the initializer assigns through the indexer.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<Canvas>> Recipes = new Dictionary<string, Func<Canvas>>(StringComparer.Ordinal)
    {
        ["HudButton"] = () => RoundButton(Canvas.Hex("#202b44d9"), Canvas.Hex("#0e1420d9"), Canvas.Hex("#ffffff4a")),
        ["HudButtonAccent"] = () => RoundButton(AccentLight, AccentDark, Canvas.Hex("#fff4d6b0")),
        ["HudDisk"] = Disk,
        ["HudRing"] = RingSprite,
        ["JoystickBase"] = JoystickBase,
        ["JoystickKnob"] = JoystickKnob,
        ["HitVignette"] = HitVignette,
        ["IconAttack"] = Fist,
        ["IconSkill1"] = Slash,
        ["IconSkill2"] = () => Icon(c => c.Fill(p => Bolt(p, new Vector2(48, 48), 80), White)),
        ["IconSkill3"] = Burst,
        ["IconJump"] = Jump,
        ["IconFly"] = Wing,
        ["IconUp"] = () => Icon(c => DoubleChevron(c, down: false)),
        ["IconDown"] = () => Icon(c => DoubleChevron(c, down: true)),
        ["IconPause"] = () => Icon(c =>
        {
            // The bars are 14 wide with a gap of 12, so together they span x 28 to 68 and stay
            // centred on 48.
            c.Fill(p => RoundedBox(p, new Vector2(28, 24), new Vector2(42, 72), 5), White);
            c.Fill(p => RoundedBox(p, new Vector2(54, 24), new Vector2(68, 72), 5), White);
        }),
    };

    private static Canvas Icon(Action<Canvas> paint)
    {
        var c = new Canvas(96, 96);
        paint(c);
        return c;
    }

    private static Canvas RoundButton(Vector4 top, Vector4 bottom, Vector4 rim)
    {
        var c = new Canvas(160, 160);
        var centre = new Vector2(80, 80);
        c.Fill(p => Circle(p, centre, 77), c.Vertical(top, bottom));
        // The ring's last argument is half its width: 75.5 plus or minus 1.5 covers radius 74 to
        // 77, so the rim ends exactly at the edge of the disk.
        c.Fill(p => Ring(p, centre, 75.5f, 1.5f), rim);
        return c;
    }

    private static Canvas Disk()
    {
        var c = new Canvas(128, 128);
        c.Fill(p => Circle(p, new Vector2(64, 64), 62), White);
        return c;
    }

    private static Canvas RingSprite()
    {
        var c = new Canvas(128, 128);
        // Covers radius 54 to 62, the same outer edge as the plain disk, so the two sprites line
        // up when shown at one size.
        c.Fill(p => Ring(p, new Vector2(64, 64), 58, 4), White);
        return c;
    }

    private static Canvas JoystickBase()
    {
        var c = new Canvas(256, 256);
        var centre = new Vector2(128, 128);
        c.Fill(p => Circle(p, centre, 124), Canvas.Hex("#0e142099"));
        c.Fill(p => Ring(p, centre, 122, 2), Canvas.Hex("#ffffff40"));
        c.Fill(p => Ring(p, centre, 74, 1.5f), Canvas.Hex("#ffffff1c"));
        // Four arrow heads, a quarter turn apart. For i = 0 the angle is -90 degrees, which is up:
        // tip (128, 20), dir (0, -1), side (1, 0), and the base corners are (141, 32) and (115,
        // 32).
        for (var i = 0; i < 4; i++)
        {
            var a = i * 90f;
            var tip = OnCircle(centre, 108, a - 90f);
            var dir = Vector2.Normalize(tip - centre);
            var side = new Vector2(-dir.Y, dir.X);
            var baseMid = tip - (dir * 12f);
            c.Fill(p => Polygon(p, new[] { tip, baseMid + (side * 13f), baseMid - (side * 13f) }), Canvas.Hex("#ffffff66"));
        }

        return c;
    }

    private static Canvas JoystickKnob()
    {
        var c = new Canvas(128, 128);
        var centre = new Vector2(64, 64);
        c.Fill(p => Circle(p, centre, 60), c.Vertical(Canvas.Hex("#f5f7faf0"), Canvas.Hex("#b4bdcbf0")));
        // Reaches from radius 51 to 59, which leaves one pixel of the pale knob outside the accent
        // ring.
        c.Fill(p => Ring(p, centre, 55, 4), Accent);
        c.Fill(p => Circle(p, centre, 18), Canvas.Hex("#ffffff"));
        return c;
    }

    private static Canvas HitVignette()
    {
        // White, transparent in the middle and opaque towards the edges; the form tints it red.
        var c = new Canvas(320, 180);
        // The constant -1 counts as inside everywhere, so the whole canvas is painted and the
        // colour function alone shapes the picture.
        c.Fill(_ => -1f, p =>
        {
            // Maps the canvas to -1..1 on both axes, so the clear middle is an ellipse that
            // follows the 16:9 shape.
            var q = new Vector2((p.X / 160f) - 1f, (p.Y / 90f) - 1f);
            // Alpha is zero up to length 0.62, then rises on a smoothstep curve to at most 0.9.
            // The middle of an edge has length 1, so t is about 0.63 and alpha about 0.63; a
            // corner, at about 1.41, is clamped to t = 1 and gets 0.9.
            var t = Math.Clamp((q.Length() - 0.62f) / 0.6f, 0f, 1f);
            return new Vector4(1f, 1f, 1f, t * t * (3f - (2f * t)) * 0.9f);
        });
        return c;
    }

    private static Canvas Fist()
    {
        var c = new Canvas(96, 96);
        // Joins the overlapping parts into one distance, so the hand is painted in a single fill
        // with one common outline.
        float Hand(Vector2 p)
        {
            var fingers = RoundedBox(p, new Vector2(30, 26), new Vector2(76, 56), 11);
            var palm = RoundedBox(p, new Vector2(30, 44), new Vector2(72, 78), 12);
            var thumb = Capsule(p, new Vector2(26, 60), new Vector2(50, 58), 8);
            return Union(Union(fingers, palm), thumb);
        }

        c.Fill(Hand, White);

        // Grooves between the fingers and above the thumb.
        c.Fill(p => Union(Union(Capsule(p, new Vector2(42, 30), new Vector2(42, 44), 1.6f), Capsule(p, new Vector2(53, 30), new Vector2(53, 44), 1.6f)), Capsule(p, new Vector2(64, 30), new Vector2(64, 44), 1.6f)), Canvas.Hex("#0e1420a0"));
        c.Fill(p => Capsule(p, new Vector2(34, 50), new Vector2(56, 49), 1.6f), Canvas.Hex("#0e1420a0"));

        // Speed lines behind the punch.
        c.Fill(p => Union(Capsule(p, new Vector2(8, 34), new Vector2(20, 34), 2.5f), Capsule(p, new Vector2(4, 50), new Vector2(18, 50), 2.5f)), White);
        return c;
    }

    private static Canvas Slash()
    {
        var c = new Canvas(96, 96);
        var centre = new Vector2(44, 52);
        // Cutting a circle of radius 34, shifted up and right, out of one of radius 36 leaves a
        // crescent that is thickest at the lower left, about 17.6 pixels.
        c.Fill(p => Subtract(Circle(p, centre, 36), Circle(p, centre + new Vector2(12, -10), 34)), White);
        c.Fill(p => Capsule(p, new Vector2(64, 20), new Vector2(84, 12), 3), White);
        c.Fill(p => Capsule(p, new Vector2(74, 34), new Vector2(88, 30), 2.5f), White);
        return c;
    }

    private static Canvas Burst()
    {
        var c = new Canvas(96, 96);
        var centre = new Vector2(48, 48);
        // The hole's radius of 11 stays below the star's inner radius of 20, so the body remains
        // closed around it; the dot of radius 6 then leaves a gap of 5.
        c.Fill(p => Subtract(Star(p, centre, 42, 20, 8, -90f), Circle(p, centre, 11)), White);
        c.Fill(p => Circle(p, centre, 6), White);
        return c;
    }

    private static Canvas Jump()
    {
        var c = new Canvas(96, 96);
        c.Fill(p => Polygon(p, new[] { new Vector2(48, 12), new Vector2(72, 40), new Vector2(24, 40) }), White);
        // The shaft starts at y 36, above the arrow head's base at 40, so the two overlap without
        // a seam.
        c.Fill(p => RoundedBox(p, new Vector2(41, 36), new Vector2(55, 66), 3), White);
        c.Fill(p => Capsule(p, new Vector2(22, 80), new Vector2(74, 80), 4), White);
        return c;
    }

    private static Canvas Wing()
    {
        var c = new Canvas(96, 96);
        var root = new Vector2(22, 70);
        // Feathers fan out from the root, getting shorter and thinner as they turn towards the
        // horizontal: from -62 degrees, length 66 and radius 7.5 to -11 degrees, length 33 and
        // radius 4.5.
        for (var i = 0; i < 4; i++)
        {
            var angle = -62f + (i * 17f);
            var length = 66f - (i * 11f);
            var end = root + new Vector2(MathF.Cos(angle * MathF.PI / 180f) * length, MathF.Sin(angle * MathF.PI / 180f) * length);
            var width = 7.5f - i;
            c.Fill(p => Capsule(p, root, end, width), White);
        }

        c.Fill(p => Circle(p, root, 10), White);
        return c;
    }

    /// <summary>
    /// The down version mirrors the up version about y 48: tips at 20 and 44 become 76 and 52. The
    /// upper chevron is the solid one in both.
    /// </summary>
    private static void DoubleChevron(Canvas c, bool down)
    {
        var (a, b) = down ? (new Vector2(48, 52), new Vector2(48, 76)) : (new Vector2(48, 20), new Vector2(48, 44));
        c.Fill(p => Chevron(p, a, 24, 22, 6, down), White);
        c.Fill(p => Chevron(p, b, 24, 22, 6, down), Canvas.Hex("#ffffffb0"));
    }
}
