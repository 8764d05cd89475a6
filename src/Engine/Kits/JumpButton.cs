namespace Ironvale.Engine.Kits;

/// <summary>
/// The joystick kit's jump button ("JumpBtn"). Its axis is the character's vertical speed: a press while grounded
/// sets it to <see cref="JumpSpeed"/>, and <see cref="Gravity"/> takes it down from there until the character
/// lands. The joystick that drives the character advances it each frame and reports the ground. A gravity of 0
/// holds the vertical speed at 0 (flight, hero switches): the character neither rises nor falls.
/// </summary>
public sealed class JumpButton : JoystickButton
{
    /// <summary>Downward acceleration in units per second squared; 0 freezes vertical motion.</summary>
    public float Gravity { get; set; } = 60f;

    /// <summary>Upward speed a jump starts with, in units per second.</summary>
    public float JumpSpeed { get; set; } = 18f;

    /// <summary>Current vertical speed, units per second, upwards positive.</summary>
    public float VerticalSpeed { get; private set; }

    /// <summary>Whether the character stood on ground when last reported; a jump only starts from the ground.</summary>
    public bool IsGrounded { get; private set; } = true;

    /// <summary>Starts a jump now if the character is on the ground and gravity is on.</summary>
    public void Launch()
    {
        if (IsGrounded && Gravity > 0f)
        {
            VerticalSpeed = JumpSpeed;
            IsGrounded = false;
        }
    }

    /// <summary>
    /// Advances the vertical motion by <paramref name="deltaSeconds"/> and returns the rise (negative: fall) for
    /// that time. Takes this frame's press into account first, whatever order the components update in.
    /// </summary>
    public float Step(float deltaSeconds)
    {
        Poll();
        if (Gravity <= 0f)
        {
            VerticalSpeed = 0f;
            return 0f;
        }

        var before = VerticalSpeed;
        VerticalSpeed -= Gravity * deltaSeconds;
        return (before + VerticalSpeed) * 0.5f * deltaSeconds;
    }

    /// <summary>Tells the button whether the character stands on ground after its move; landing stops the fall.</summary>
    public void ReportGround(bool grounded)
    {
        if (!grounded)
        {
            IsGrounded = false;
        }
        else if (VerticalSpeed <= 0f)
        {
            VerticalSpeed = 0f;
            IsGrounded = true;
        }
    }

    /// <inheritdoc />
    protected override void OnPressed() => Launch();
}
