using System.Numerics;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// Which keys and gamepad controls move which registry axis and hold which registry button. Game code reads only
/// the names; this is the one place that knows keys.
/// </summary>
internal sealed class InputMap
{
    /// <summary>Stick travel below this reads as centred.</summary>
    public const float StickDeadZone = 0.2f;

    public static InputMap Default { get; } = new();

    /// <summary>Keys that push "Horizontal" to −1 (turn left) and +1 (turn right).</summary>
    public KeyboardKey[] Left { get; init; } = { KeyboardKey.A, KeyboardKey.Left };

    public KeyboardKey[] Right { get; init; } = { KeyboardKey.D, KeyboardKey.Right };

    /// <summary>Keys that push "Vertical" to +1 (forward) and −1 (back).</summary>
    public KeyboardKey[] Forward { get; init; } = { KeyboardKey.W, KeyboardKey.Up };

    public KeyboardKey[] Back { get; init; } = { KeyboardKey.S, KeyboardKey.Down };

    public IReadOnlyList<ButtonBinding> Buttons { get; init; } = new ButtonBinding[]
    {
        new(InputNames.Jump, "Jump", new[] { KeyboardKey.Space }, new[] { GamepadButton.RightFaceDown }),
        new(InputNames.JumpButton, "Jump (joystick kit)", new[] { KeyboardKey.Space }, new[] { GamepadButton.RightFaceDown }),
        new(InputNames.Attack1, "Attack", new[] { KeyboardKey.J }, new[] { GamepadButton.RightFaceLeft }),
        new(InputNames.Skill1, "Skill 1", new[] { KeyboardKey.K }, new[] { GamepadButton.RightFaceRight }),
        new(InputNames.Skill2, "Skill 2", new[] { KeyboardKey.L }, new[] { GamepadButton.RightFaceUp }),
        new(InputNames.Skill3, "Skill 3", new[] { KeyboardKey.U }, new[] { GamepadButton.RightTrigger1 }),
        new(InputNames.Fly, "Fly / land", new[] { KeyboardKey.F }, new[] { GamepadButton.LeftTrigger1 }),
        new(InputNames.Up, "Rise (flying)", new[] { KeyboardKey.Q }, new[] { GamepadButton.LeftFaceUp }),
        new(InputNames.Down, "Sink (flying)", new[] { KeyboardKey.E }, new[] { GamepadButton.LeftFaceDown }),
        new(InputNames.Deformation, "Switch hero", new[] { KeyboardKey.Tab }, new[] { GamepadButton.MiddleLeft }),
        new(InputNames.Pause, "Pause", new[] { KeyboardKey.Escape }, new[] { GamepadButton.MiddleRight }),
        new(InputNames.Hero1, "Hero choice: hero 1", new[] { KeyboardKey.One }, new[] { GamepadButton.LeftFaceLeft }),
        new(InputNames.Hero2, "Hero choice: hero 2", new[] { KeyboardKey.Two }, new[] { GamepadButton.LeftFaceUp }),
        new(InputNames.Hero3, "Hero choice: hero 3", new[] { KeyboardKey.Three }, new[] { GamepadButton.LeftFaceRight }),
    };

    /// <summary>"Horizontal" and "Vertical" for a frame: keys and stick added, clamped to −1..1.</summary>
    public Vector2 Axes(RawInputState state)
    {
        var keys = new Vector2(Held(state, Right) - Held(state, Left), Held(state, Forward) - Held(state, Back));
        var stick = DeadZone(new Vector2(state.LeftStick.X, -state.LeftStick.Y));
        return Vector2.Clamp(keys + stick, -Vector2.One, Vector2.One);
    }

    /// <summary>The registry buttons held in a frame.</summary>
    public void HeldButtons(RawInputState state, HashSet<string> held)
    {
        held.Clear();
        foreach (var b in Buttons)
        {
            if (AnyHeld(b.Keys, state.Keys) || AnyHeld(b.PadButtons, state.PadButtons))
            {
                held.Add(b.Name);
            }
        }
    }

    /// <summary>Every key the map reads (the front end polls exactly these).</summary>
    public IEnumerable<KeyboardKey> AllKeys() => Left.Concat(Right).Concat(Forward).Concat(Back).Concat(Buttons.SelectMany(b => b.Keys)).Distinct();

    /// <summary>Every gamepad button the map reads.</summary>
    public IEnumerable<GamepadButton> AllPadButtons() => Buttons.SelectMany(b => b.PadButtons).Distinct();

    private static float Held(RawInputState state, KeyboardKey[] keys) => AnyHeld(keys, state.Keys) ? 1f : 0f;

    // A loop, not Any(set.Contains): this runs every frame and must not allocate.
    private static bool AnyHeld<T>(T[] bound, HashSet<T> held)
    {
        foreach (var b in bound)
        {
            if (held.Contains(b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Radial dead zone; travel beyond it is rescaled so the stick still reaches 1.</summary>
    private static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = (MathF.Min(length, 1f) - StickDeadZone) / (1f - StickDeadZone);
        return stick / length * scaled;
    }
}
