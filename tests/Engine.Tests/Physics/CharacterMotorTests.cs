/*
 * Moves a character capsule through small scenes of boxes and checks where it ends up and what
 * happened on the way. Each test gets a ground, a motor and a driver from Walker, adds its
 * obstacles, runs the scene's loop and then compares. The driver supplies the wanted velocity and
 * keeps a record of positions, grounded states and contact sides, so a test can judge the frames
 * in between as well as the last one. Expected positions follow from the box faces and the capsule
 * radius of 0.5.
 */
using System.Numerics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

public sealed class CharacterMotorTests
{
    /// <summary>
    /// Positions given to and read from the motor are those of its feet, so standing on the ground
    /// means y = 0. Tests that need level flight pass gravity 0.
    /// </summary>
    private static (PhysicsTestWorld Scene, CharacterMotor Motor, MotorDriver Driver) Walker(Vector3 feet, Vector3 velocity, float gravity = 60f)
    {
        var scene = new PhysicsTestWorld();
        scene.Ground();
        var motor = scene.Motor(feet);
        motor.Gravity = gravity;
        var driver = motor.GameObject.AddComponent<MotorDriver>();
        driver.Velocity = velocity;
        return (scene, motor, driver);
    }

    [Fact(DisplayName = "A motor walking diagonally into a wall stops at its face and slides along it at full speed")]
    public void WallSlide()
    {
        var (scene, motor, driver) = Walker(Vector3.Zero, new Vector3(5f, 0f, 5f));
        scene.Box("Wall", new Vector3(3f, 2f, 0f), new Vector3(1f, 4f, 60f));

        // Two seconds at 5 m/s: z must reach the full 10 m, while x stops at 2.
        scene.Loop.RunFrames(120, 1f / 60f);

        // Face at x = 2.5, capsule radius 0.5.
        Assert.All(driver.Positions, p => Assert.True(p.X <= 2f + 1e-3f, $"x = {p.X} is inside the wall"));
        var end = motor.Transform.Position;
        Assert.Equal(2f, end.X, 0.01f);
        Assert.Equal(10f, end.Z, 0.1f);
        Assert.Equal(0f, end.Y, 0.01f);
        Assert.True(motor.IsGrounded);
        // Exact equality also fails if any further side is reported.
        Assert.Equal(CollisionSides.Sides | CollisionSides.Below, driver.AllFlags);
    }

    /// <summary>
    /// At 30 m/s a frame of one third of a second covers 10 m, enough to jump from the start right
    /// over the wall at x = 6.
    /// </summary>
    [Theory(DisplayName = "A motor at hero speed over the longest frame never passes a thin wall")]
    [InlineData(30f, 1f / 3f, 0.02f, 0f)]
    [InlineData(30f, 1f / 3f, 0.2f, 35f)]
    [InlineData(60f, 1f / 3f, 0.01f, 60f)]
    [InlineData(30f, 1f / 60f, 0.02f, 10f)]
    public void NoTunnelling(float speed, float frame, float thickness, float wallYaw)
    {
        var (scene, motor, driver) = Walker(new Vector3(0f, 1f, 0f), new Vector3(speed, 0f, 0f), gravity: 0f);
        var wall = scene.Box("Wall", new Vector3(6f, 2f, 0f), new Vector3(thickness, 10f, 200f), rotation: MathUtil.Euler(0f, wallYaw, 0f));

        scene.Loop.RunFrames((int)MathF.Ceiling(1.5f / frame), frame);

        // Guards against an empty success: a motor that never moved would pass the checks below.
        Assert.True(motor.Transform.Position.X > 3f, "the motor never reached the wall");
        foreach (var p in driver.Positions)
        {
            // The capsule centre is 1 m above the feet. In the wall's own frame a turned wall
            // needs only an X comparison: for thickness 0.02 the centre must stay at or below
            // -0.51.
            var local = wall.Transform.InverseTransformPoint(p + new Vector3(0f, 1f, 0f));
            Assert.True(local.X <= -((thickness * 0.5f) + 0.5f) + 1e-3f, $"the capsule centre reached {local.X} in the wall's frame");
        }
    }

    [Fact(DisplayName = "A motor falling at 30 m/s over one-third-second frames lands on a thin floor instead of passing it")]
    public void NoTunnellingDown()
    {
        var (scene, motor, driver) = Walker(new Vector3(0f, 40f, 0f), Vector3.Zero, gravity: 0f);
        scene.Box("Plate", new Vector3(0f, 10f, 0f), new Vector3(10f, 0.01f, 10f));
        // With gravity 0 the speed stays at 30 m/s, or 10 m a frame, so the third frame is the one
        // that meets the plate.
        motor.VerticalSpeed = -30f;

        scene.Loop.RunFrames(9, 1f / 3f);

        Assert.All(driver.Positions, p => Assert.True(p.Y >= 10.005f - 1e-3f, $"feet at {p.Y} are below the plate's top"));
        Assert.Equal(10.005f, motor.Transform.Position.Y, 0.01f);
        Assert.True(motor.IsGrounded);
    }

    [Theory(DisplayName = "A walking motor climbs a ledge up to its step offset at full speed and is stopped by a taller one")]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(0.35f)]
    [InlineData(0.6f)]
    [InlineData(1.5f)]
    public void StepOffset(float ledge)
    {
        var (scene, motor, driver) = Walker(Vector3.Zero, new Vector3(4f, 0f, 0f));
        motor.StepOffset = 0.3f;
        // The front face is at x = 2 and the top at the ledge height, whatever that height is.
        scene.Box("Ledge", new Vector3(7f, ledge * 0.5f, 0f), new Vector3(10f, ledge, 10f));

        scene.Loop.RunFrames(90, 1f / 60f);

        var end = motor.Transform.Position;
        // The limit is inclusive: a 0.3 m ledge is climbed, and 90 frames at 4 m/s then give the
        // full 6 m.
        if (ledge <= motor.StepOffset)
        {
            Assert.Equal(6f, end.X, 0.01f);
            Assert.Equal(ledge, end.Y, 1e-3f);
        }
        else
        {
            // Stopped where the round foot (radius 0.5) meets the ledge's edge at x = 2, or its face.
            var lowEdge = MathF.Min(ledge, 0.5f);
            // For a ledge of 0.35 the edge is 0.15 below the sphere's centre, so the centre stops
            // sqrt(0.25 - 0.0225) = 0.477 before it, at x = 1.523. From 0.5 up, the distance is
            // the whole radius.
            Assert.Equal(2f - MathF.Sqrt(0.25f - ((0.5f - lowEdge) * (0.5f - lowEdge))), end.X, 0.01f);
            Assert.Equal(0f, end.Y, 1e-3f);
        }

        Assert.All(driver.Grounded.Skip(1), Assert.True);
    }

    [Fact(DisplayName = "A motor walking off a low ledge stays grounded on every frame")]
    public void StaysGroundedDownALedge()
    {
        var (scene, motor, driver) = Walker(new Vector3(0f, 0.2f, 0f), new Vector3(3f, 0f, 0f));
        // The ledge ends at x = 1 with its top at 0.2, under the motor's starting feet.
        scene.Box("Ledge", new Vector3(-3f, 0.1f, 0f), new Vector3(8f, 0.2f, 10f));
        scene.Loop.RunFrames(2, 1f / 60f);

        scene.Loop.RunFrames(60, 1f / 60f);

        Assert.Equal(0f, motor.Transform.Position.Y, 0.01f);
        // Free fall over 0.2 m at gravity 60 would take about 0.08 s, several frames, so the motor
        // has to be kept on the ground as it steps down.
        Assert.All(driver.Grounded, Assert.True);
    }

    [Fact(DisplayName = "A motor falls under the gravity its driver sets, lands grounded, and holds its height with gravity 0")]
    public void GravityAndFlight()
    {
        var (scene, motor, driver) = Walker(new Vector3(0f, 3f, 0f), Vector3.Zero, gravity: 0f);
        scene.Loop.RunFrames(30, 1f / 60f);
        Assert.Equal(3f, motor.Transform.Position.Y, 1e-4f);
        Assert.False(motor.IsGrounded);

        motor.Gravity = 60f;
        scene.Loop.RunFrames(60, 1f / 60f);

        Assert.Equal(0f, motor.Transform.Position.Y, 0.01f);
        Assert.True(motor.IsGrounded);
        Assert.Equal(0f, motor.VerticalSpeed);
        // The recorded flight proves that grounded was not simply reported throughout.
        Assert.Contains(false, driver.Grounded);
    }

    [Theory(DisplayName = "A motor walks up a slope within its limit and does not climb a steeper one")]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(60f, false)]
    public void SlopeLimit(float degrees, bool climbs)
    {
        var (scene, motor, _) = Walker(Vector3.Zero, new Vector3(3f, 0f, 0f));
        motor.SlopeLimit = 45f;
        Ramp(scene, degrees, foot: 2f, length: 12f);

        scene.Loop.RunFrames(180, 1f / 60f);

        var end = motor.Transform.Position;
        if (climbs)
        {
            // Full walking speed up the ramp, the round foot resting on its top surface.
            var angle = degrees * MathUtil.Deg2Rad;
            // Three seconds at 3 m/s give 9 m along X, so the walking speed holds horizontally and
            // not along the slope.
            Assert.Equal(9f, end.X, 0.15f);
            // A sphere resting on a slope has its centre radius / cos(angle) straight above the
            // surface, so the feet float by 0.5 * (1 / cos - 1). At 35 degrees that is 0.11 above
            // a surface height of 4.90 at x = 9.
            Assert.Equal(((end.X - 2f) * MathF.Tan(angle)) + (0.5f * ((1f / MathF.Cos(angle)) - 1f)), end.Y, 0.02f);
        }
        else
        {
            Assert.True(end.Y < 0.6f, $"climbed to y = {end.Y}");
            Assert.True(end.X < 2.3f, $"went up to x = {end.X}");
        }
    }

    /// <summary>A 0.2 m thick plank rising along +X whose top surface leaves the ground at x = <paramref name="foot"/>.</summary>
    private static void Ramp(PhysicsTestWorld scene, float degrees, float foot, float length)
    {
        var rotation = MathUtil.Euler(0f, 0f, degrees);
        // Finds where the rotation takes the plank's lower top edge; subtracting it from the foot
        // position puts that edge exactly on the ground line.
        var corner = Vector3.Transform(new Vector3(-length * 0.5f, 0.1f, 0f), rotation);
        scene.Box("Ramp", new Vector3(foot, 0f, 0f) - corner, new Vector3(length, 0.2f, 6f), rotation: rotation);
    }
}
