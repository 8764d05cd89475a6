namespace Ironvale.Engine.Kits;

/// <summary>
/// One axis of a joystick: its value (−1..1, after inertia), the speed its user gives it, and the registry axis
/// it reads when the on-screen stick is idle.
/// </summary>
public sealed class JoystickAxis
{
    /// <summary>Creates an axis reading the registry axis <paramref name="registryAxis"/>.</summary>
    public JoystickAxis(string registryAxis) => RegistryAxis = registryAxis;

    /// <summary>Name of the <see cref="InputRegistry"/> axis read while the stick is not dragged (keyboard, gamepad, scripts).</summary>
    public string RegistryAxis { get; set; }

    /// <summary>Units per second at full deflection: degrees for turning, distance for moving.</summary>
    public float Speed { get; set; }

    /// <summary>Seconds the value takes to travel from 0 to full deflection; 0 follows the input at once.</summary>
    public float Inertia { get; set; }

    /// <summary>Flip the input's sign.</summary>
    public bool Invert { get; set; }

    /// <summary>The input before inertia, −1..1.</summary>
    public float RawValue { get; private set; }

    /// <summary>The value the joystick acts on, −1..1.</summary>
    public float Value { get; private set; }

    /// <summary>Moves the value towards <paramref name="raw"/> over <paramref name="deltaSeconds"/>.</summary>
    internal void Advance(float raw, float deltaSeconds)
    {
        raw = Math.Clamp(Invert ? -raw : raw, -1f, 1f);
        RawValue = raw;
        if (Inertia <= 0f)
        {
            Value = raw;
            return;
        }

        // The slack keeps rounding from leaving the value a hair short of the input.
        var step = deltaSeconds / Inertia;
        Value = MathF.Abs(raw - Value) <= step + 1e-5f ? raw : Value + (MathF.Sign(raw - Value) * step);
    }

    /// <summary>Drops the value to rest at once.</summary>
    internal void Reset()
    {
        RawValue = 0f;
        Value = 0f;
    }
}
