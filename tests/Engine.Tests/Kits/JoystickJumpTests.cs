/*
 * Checks the jump button's vertical motion against the closed formula for a thrown body, and its
 * landing. NewJump sets up a joystick, a jump button and a hero; a test presses the button through
 * the registry, runs fixed frames of Dt and reads the hero's height. Without a mover the floor is
 * at height 0. With a mover on the joystick, the mover's return value decides whether the
 * character is grounded.
 */
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Tests.Ui;

namespace Ironvale.Engine.Tests.Kits;

public sealed class JoystickJumpTests
{
    private const float Dt = 0.02f;
    private const float Speed = 10f;
    private const float Gravity = 24f;

    private static (UiFixture Ui, JumpButton Jump, Transform Hero, InputRegistry Input) NewJump()
    {
        var ui = new UiFixture();
        ui.Image("Joystick", ui.Canvas, x: -400f, y: -200f).GameObject.AddComponent<Joystick>();
        var jump = ui.Image("JumpBtn", ui.Canvas, x: 400f, y: -200f).GameObject.AddComponent<JumpButton>();
        jump.JumpSpeed = Speed;
        jump.Gravity = Gravity;
        // No call hands the hero to the controls; it carries the Player tag instead.
        var hero = new GameObject(ui.World, "Hero") { Tag = "Player" }.Transform;
        return (ui, jump, hero, InputRegistry.Of(ui.World));
    }

    // Height of a jump launched at the start of frame 1, at the end of frame k.
    private static float Height(int frame)
    {
        var t = frame * Dt;
        // For frame 10, t is 0.2 s and the height is 2 - 0.48 = 1.52.
        return (Speed * t) - (0.5f * Gravity * t * t);
    }

    [Fact(DisplayName = "A jump rises, then falls under gravity, and lands on the floor")]
    public void RisesThenFalls()
    {
        var (ui, jump, hero, input) = NewJump();
        input.Press("JumpBtn");
        var peak = 0f;

        // Flight time is 2 × speed / gravity = 0.83 s, so the fall ends inside frame 42.
        var landing = (int)MathF.Ceiling(2f * Speed / Gravity / Dt);
        // 2 × 10 / 24 / 0.02 is 41.67, rounded up to 42. Changing a constant above changes this
        // number.
        Assert.Equal(42, landing);
        for (var frame = 1; frame < landing; frame++)
        {
            ui.Frame(Dt);
            Assert.Equal(Height(frame), hero.Position.Y, 1e-3f);
            peak = MathF.Max(peak, hero.Position.Y);
            Assert.False(jump.IsGrounded);
        }

        ui.Frame(Dt);
        Assert.Equal(0f, hero.Position.Y, 1e-3f);
        Assert.True(jump.IsGrounded);
        Assert.Equal(0f, jump.VerticalSpeed);
        // The top of the arc is 100 / 48 = 2.083. The tolerance is wider because the peak falls
        // between two frames.
        Assert.Equal(Speed * Speed / (2f * Gravity), peak, 1e-2f);

        // The button was never released, so these frames also show that a held press starts no
        // second jump after landing.
        ui.Loop.RunFrames(5, Dt);
        Assert.Equal(0f, hero.Position.Y);
    }

    [Fact(DisplayName = "A second press in the air starts no new jump")]
    public void NoJumpInTheAir()
    {
        var (ui, _, hero, input) = NewJump();
        input.Press("JumpBtn");
        input.Release("JumpBtn");
        ui.Loop.RunFrames(10, Dt);

        input.Press("JumpBtn");
        ui.Loop.RunFrames(10, Dt);

        // At 0.4 s the height is 4 - 1.92 = 2.08, that of one undisturbed arc; a restart at frame
        // 11 would give another height.
        Assert.Equal(Height(20), hero.Position.Y, 1e-3f);
    }

    [Fact(DisplayName = "With gravity at zero the character holds its height; with gravity back it falls and lands")]
    public void ZeroGravityHolds()
    {
        var (ui, jump, hero, input) = NewJump();
        input.Press("JumpBtn");
        ui.Loop.RunFrames(10, Dt);
        var held = hero.Position.Y;

        // At this point the hero is still rising, at 10 - 24 × 0.2 = 5.2 per second. Holding
        // therefore means ignoring that speed, not just ending the pull.
        jump.Gravity = 0f;
        ui.Loop.RunFrames(20, Dt);
        Assert.Equal(held, hero.Position.Y, 1e-5f);

        jump.Gravity = Gravity;
        Assert.True(ui.Loop.RunUntil(() => jump.IsGrounded, maxSeconds: 2, Dt));
        Assert.Equal(0f, hero.Position.Y);
    }

    [Fact(DisplayName = "A mover decides where the ground is, and a character walking off a ledge falls")]
    public void MoverReportsGround()
    {
        var (ui, jump, hero, _) = NewJump();
        var stick = InputRegistry.Of(ui.World).Find<Joystick>("Joystick")!;
        hero.Position = new System.Numerics.Vector3(0f, 5f, 0f);
        var ledge = 5f;
        stick.Mover = d =>
        {
            var p = hero.Position + d;
            // Equality counts as grounded, so a character standing exactly on the ledge with no
            // vertical displacement does not start to fall.
            var grounded = p.Y <= ledge;
            if (grounded)
            {
                p.Y = ledge;
            }

            hero.Position = p;
            return grounded;
        };

        ui.Loop.RunFrames(5, Dt);
        Assert.Equal(5f, hero.Position.Y);
        Assert.True(jump.IsGrounded);

        // The mover captured this variable, so lowering it takes the ground away from the next
        // frame on.
        ledge = 0f;
        ui.Loop.RunFrames(10, Dt);
        // Ten frames are 0.2 s, a fall of 0.48 from rest, which leaves the hero at 4.52.
        Assert.Equal(5f - (0.5f * Gravity * 0.2f * 0.2f), hero.Position.Y, 1e-3f);
        Assert.False(jump.IsGrounded);
    }
}
