using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// The player's keys and gamepad buttons for every named input, with the defaults of docs/controls.md. A key or
/// pad button belongs to one input only: binding one that another input has, or one the program keeps for itself
/// (the F keys, Enter, Alt, the arrow keys that also walk and work the menus), is refused and names what has it.
/// Stored as text, "Name=Key|PadButton" entries joined by ';'; entries that can not be read keep their default.
/// </summary>
internal sealed class KeyBindings
{
    public const string TurnLeft = "TurnLeft";
    public const string TurnRight = "TurnRight";
    public const string Forward = "Forward";
    public const string Back = "Back";

    /// <summary>Every rebindable input, in the order the panel lists them.</summary>
    public static IReadOnlyList<BindingSlot> Slots { get; } = new BindingSlot[]
    {
        new(Forward, KeyboardKey.W, null),
        new(Back, KeyboardKey.S, null),
        new(TurnLeft, KeyboardKey.A, null),
        new(TurnRight, KeyboardKey.D, null),
        new(InputNames.Jump, KeyboardKey.Space, GamepadButton.RightFaceDown),
        new(InputNames.Attack1, KeyboardKey.J, GamepadButton.RightFaceLeft),
        new(InputNames.Skill1, KeyboardKey.K, GamepadButton.RightFaceRight),
        new(InputNames.Skill2, KeyboardKey.L, GamepadButton.RightFaceUp),
        new(InputNames.Skill3, KeyboardKey.U, GamepadButton.RightTrigger1),
        new(InputNames.Fly, KeyboardKey.F, GamepadButton.LeftTrigger1),
        new(InputNames.Up, KeyboardKey.Q, GamepadButton.LeftFaceUp),
        new(InputNames.Down, KeyboardKey.E, GamepadButton.LeftFaceDown),
        new(InputNames.Deformation, KeyboardKey.Tab, GamepadButton.MiddleLeft),
        new(InputNames.Pause, KeyboardKey.Escape, GamepadButton.MiddleRight),
        new(InputNames.Hero1, KeyboardKey.One, null),
        new(InputNames.Hero2, KeyboardKey.Two, null),
        new(InputNames.Hero3, KeyboardKey.Three, null),
    };

    // The hero cards keep the D-pad: it only picks while the hero form is open, where it does not rise or sink, so
    // it shares buttons with Up and Down and stays out of the one-button-one-input rule.
    private static readonly Dictionary<string, GamepadButton> s_heroPads = new(StringComparer.Ordinal)
    {
        [InputNames.Hero1] = GamepadButton.LeftFaceLeft,
        [InputNames.Hero2] = GamepadButton.LeftFaceUp,
        [InputNames.Hero3] = GamepadButton.LeftFaceRight,
    };

    /// <summary>Keys no input may take: the program's own keys and the arrows (they walk and move the menu focus).</summary>
    public static IReadOnlySet<KeyboardKey> Reserved { get; } = new HashSet<KeyboardKey>
    {
        KeyboardKey.F1, KeyboardKey.F3, KeyboardKey.F10, KeyboardKey.F11, KeyboardKey.F12, KeyboardKey.Enter, KeyboardKey.KpEnter,
        KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Null,
    };

    private readonly Dictionary<string, KeyboardKey> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadButton?> _pads = new(StringComparer.Ordinal);

    public KeyBindings() => Reset();

    public KeyboardKey KeyOf(string slot) => _keys[slot];

    public GamepadButton? PadOf(string slot) => _pads[slot];

    /// <summary>True when every input has its default key and button.</summary>
    public bool IsDefault => Slots.All(s => _keys[s.Name] == s.DefaultKey && _pads[s.Name] == s.DefaultPad);

    public void Reset()
    {
        foreach (var s in Slots)
        {
            _keys[s.Name] = s.DefaultKey;
            _pads[s.Name] = s.DefaultPad;
        }
    }

    /// <summary>
    /// Gives <paramref name="slot"/> the key <paramref name="key"/>. False when the key is reserved
    /// (<paramref name="takenBy"/> null) or another input has it (<paramref name="takenBy"/> names it).
    /// </summary>
    public bool TryBind(string slot, KeyboardKey key, out string? takenBy)
    {
        takenBy = null;
        if (Reserved.Contains(key))
        {
            return false;
        }

        takenBy = _keys.FirstOrDefault(p => p.Value == key && p.Key != slot).Key;
        if (takenBy is not null)
        {
            return false;
        }

        _keys[slot] = key;
        return true;
    }

    /// <summary>Gives <paramref name="slot"/> the pad button <paramref name="pad"/>; false when another input has it.</summary>
    public bool TryBind(string slot, GamepadButton pad, out string? takenBy)
    {
        takenBy = _pads.FirstOrDefault(p => p.Value == pad && p.Key != slot).Key;
        if (takenBy is not null)
        {
            return false;
        }

        _pads[slot] = pad;
        return true;
    }

    /// <summary>The bindings as stored text.</summary>
    public string Serialize() => string.Join(";", Slots.Select(s => $"{s.Name}={_keys[s.Name]}|{_pads[s.Name]?.ToString() ?? string.Empty}"));

    /// <summary>Reads stored text; an entry that is unknown, unreadable or would clash keeps the default. Never throws.</summary>
    public static KeyBindings Parse(string? text)
    {
        var bindings = new KeyBindings();
        var wanted = new Dictionary<string, (KeyboardKey Key, GamepadButton? Pad)>(StringComparer.Ordinal);
        foreach (var entry in (text ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = entry.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                continue;
            }

            var name = entry[..eq];
            var value = entry[(eq + 1)..].Split('|');
            if (Slots.All(s => s.Name != name) || !Enum.TryParse<KeyboardKey>(value[0], out var key) || !Enum.IsDefined(key) || Reserved.Contains(key))
            {
                continue;
            }

            GamepadButton? pad = null;
            if (value.Length > 1 && value[1].Length > 0)
            {
                if (!Enum.TryParse<GamepadButton>(value[1], out var p) || !Enum.IsDefined(p) || p == GamepadButton.Unknown)
                {
                    continue;
                }

                pad = p;
            }

            wanted[name] = (key, pad);
        }

        foreach (var (name, binding) in wanted)
        {
            bindings._keys[name] = binding.Key;
            bindings._pads[name] = binding.Pad;
        }

        // A stored set that clashes (edited by hand) is not trusted at all.
        var keys = bindings._keys.Values.ToList();
        var pads = bindings._pads.Values.Where(p => p is not null).ToList();
        if (keys.Distinct().Count() != keys.Count || pads.Distinct().Count() != pads.Count)
        {
            bindings.Reset();
        }

        return bindings;
    }

    /// <summary>The input map these bindings make; the arrow keys always walk and turn as well.</summary>
    public InputMap ToMap()
    {
        ButtonBinding Button(string name, string slot) =>
            new(name, "Input." + name, new[] { _keys[slot] }, _pads[slot] is { } p ? new[] { p }
                : s_heroPads.TryGetValue(slot, out var hero) ? new[] { hero } : Array.Empty<GamepadButton>());

        return new InputMap
        {
            Left = new[] { _keys[TurnLeft], KeyboardKey.Left },
            Right = new[] { _keys[TurnRight], KeyboardKey.Right },
            Forward = new[] { _keys[Forward], KeyboardKey.Up },
            Back = new[] { _keys[Back], KeyboardKey.Down },
            Buttons = new[]
            {
                Button(InputNames.Jump, InputNames.Jump),
                Button(InputNames.JumpButton, InputNames.Jump),
                Button(InputNames.Attack1, InputNames.Attack1),
                Button(InputNames.Skill1, InputNames.Skill1),
                Button(InputNames.Skill2, InputNames.Skill2),
                Button(InputNames.Skill3, InputNames.Skill3),
                Button(InputNames.Fly, InputNames.Fly),
                Button(InputNames.Up, InputNames.Up),
                Button(InputNames.Down, InputNames.Down),
                Button(InputNames.Deformation, InputNames.Deformation),
                Button(InputNames.Pause, InputNames.Pause),
                Button(InputNames.Hero1, InputNames.Hero1),
                Button(InputNames.Hero2, InputNames.Hero2),
                Button(InputNames.Hero3, InputNames.Hero3),
            },
        };
    }

    /// <summary>How the slot's binding reads: "J · X" (key, then the pad button's face name).</summary>
    public string Describe(string slot) =>
        KeyNames.Display(_keys[slot]) + (_pads[slot] is { } p ? "  ·  " + Ui.HelpOverlay.PadName(p) : string.Empty);
}
