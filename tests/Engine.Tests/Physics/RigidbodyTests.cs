/*
 * Runs rigid bodies through short simulations and compares where they end up with simple
 * mechanics. Most scenes let a body settle, then give it a velocity, a force or a blast and step
 * on, checking position, velocity and sleep state. Lengths are in metres and frames last
 * PhysicsTestWorld.Step, so tolerances allow for stepping error. Velocities set by a blast are
 * read before the next frame, while nothing else has acted on them.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Angle between the body's up axis and the world's, ignoring turns about the vertical.
    /// Rounding can push the dot product slightly past 1, where Acos would return NaN, hence the
    /// clamp.
    /// </summary>
    private static float TiltDegrees(Transform t) => MathF.Acos(Math.Clamp(Vector3.Dot(t.Up, Vector3.UnitY), -1f, 1f)) * MathUtil.Rad2Deg;

    [Theory(DisplayName = "A dropped body lands on the ground and comes to rest on it")]
    [InlineData("box", 0f, 0.5f)]
    [InlineData("tilted box", 25f, 0.5f)]
    [InlineData("sphere", 0f, 0.5f)]
    [InlineData("lying capsule", 0f, 0.3f)]
    public void DroppedBodyRests(string shape, float tilt, float restHeight)
    {
        var scene = new PhysicsTestWorld();
        scene.Ground();
        var obj = new GameObject(scene.World, shape);
        // The tilt is applied about X and Z together, so the tilted box comes down on a corner and
        // has to roll onto a face.
        obj.Transform.SetPositionAndRotation(new Vector3(0f, 4f, 0f), MathUtil.Euler(tilt, 0f, tilt));
        switch (shape)
        {
            case "sphere":
                obj.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "lying capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 2f;
                // Lies along X and rests on its wall, which makes the resting height the radius of
                // 0.3.
                capsule.Direction = 0;
                break;
            default:
                obj.AddComponent<BoxCollider>();
                break;
        }

        var body = obj.AddComponent<Rigidbody>();
        // Falling 3.5 m takes about 0.85 s, which leaves some three seconds to settle and go to
        // sleep.
        scene.RunSeconds(4f);

        Assert.True(body.IsSleeping, $"still moving at {body.Velocity}");
        Assert.Equal(Vector3.Zero, body.Velocity);
        var lowest = body.GetComponent<Collider>()!.Bounds.Min.Y;
        Assert.Equal(0f, lowest, 0.02f);
        Assert.Equal(restHeight, body.WorldCenterOfMass.Y, 0.02f);
        if (shape.Contains("box", StringComparison.Ordinal))
        {
            // A box ends on one of its faces: some axis points straight up.
            var t = obj.Transform;
            // Absolute values, because the box may end on any of its six faces. The limit of 0.999
            // allows a lean of about 2.5 degrees.
            var up = MathF.Max(MathF.Abs(t.Up.Y), MathF.Max(MathF.Abs(t.Right.Y), MathF.Abs(t.Forward.Y)));
            Assert.True(up > 0.999f, $"resting on an edge or corner (best axis {up})");
        }
    }

    [Fact(DisplayName = "A box dropped on another box rests stacked on it")]
    public void Stack()
    {
        var scene = new PhysicsTestWorld();
        scene.Ground();
        var lower = scene.BoxBody("Lower", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 2f);
        // Set 0.2 off centre, which still keeps its centre of mass well over the lower box, so it
        // must neither topple nor creep sideways.
        var upper = scene.BoxBody("Upper", new Vector3(0.2f, 3f, 0f), Vector3.One);

        scene.RunSeconds(4f);

        Assert.Equal(0.5f, lower.Transform.Position.Y, 0.02f);
        Assert.Equal(1.5f, upper.Transform.Position.Y, 0.03f);
        Assert.Equal(0.2f, upper.Transform.Position.X, 0.05f);
        Assert.True(lower.IsSleeping && upper.IsSleeping);
    }

    [Theory(DisplayName = "A box sliding on the ground slows by friction and stops where friction says")]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void SlidesWithFriction(float friction)
    {
        var scene = new PhysicsTestWorld();
        scene.Ground();
        var body = scene.BoxBody("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        body.Friction = friction;
        // Lets the crate settle first, so that friction acts from the moment it is given its
        // speed.
        scene.RunSeconds(0.2f);
        body.Velocity = new Vector3(5f, 0f, 0f);

        scene.RunSeconds(4f);

        // v² / (2 μ g)
        var expected = 25f / (2f * friction * 9.81f);
        // Friction 0.5 gives about 2.55 m and 0.25 about 5.10 m. The slower stop takes 5 / (0.25 ×
        // 9.81) = 2.04 s, well within the 4 s run.
        Assert.Equal(expected, body.Transform.Position.X, expected * 0.1f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(TiltDegrees(body.Transform) < 1f);
    }

    [Fact(DisplayName = "A frictionless box keeps its sliding speed")]
    public void FrictionlessSlide()
    {
        var scene = new PhysicsTestWorld();
        scene.Ground();
        var body = scene.BoxBody("Puck", new Vector3(0f, 0.5f, 0f), Vector3.One);
        body.Friction = 0f;
        scene.RunSeconds(0.2f);
        body.Velocity = new Vector3(4f, 0f, 0f);

        scene.RunSeconds(1f);

        Assert.Equal(4f, body.Velocity.X, 0.05f);
        Assert.Equal(4f, body.Transform.Position.X, 0.1f);
    }

    [Fact(DisplayName = "An explosion pushes bodies away from its centre, harder nearer, and leaves those beyond its radius alone")]
    public void ExplosionPushesAway()
    {
        var scene = new PhysicsTestWorld();
        // Without gravity the blast is the sole source of motion.
        scene.Physics.Gravity = Vector3.Zero;
        var centre = new Vector3(1f, 2f, 3f);
        var directions = new[] { Vector3.Normalize(new Vector3(1f, 0f, 1f)), -Vector3.UnitX, Vector3.Normalize(new Vector3(0f, 1f, -1f)) };
        // With a radius of 0.5 the nearest points are 1, 2.5 and 6.5 from the centre, so the last
        // body is outside the blast radius of 5.
        var distances = new[] { 1.5f, 3f, 7f };
        var bodies = new Rigidbody[3];
        for (var i = 0; i < 3; i++)
        {
            var sphere = scene.Sphere("Body" + i, centre + (directions[i] * distances[i]), 0.5f);
            bodies[i] = sphere.GameObject.AddComponent<Rigidbody>();
        }

        foreach (var b in bodies)
        {
            b.AddExplosionForce(10f, centre, 5f, 0f, ForceMode.Impulse);
        }

        // Falloff is measured from the body's nearest point: 1 - (d - r) / radius.
        Assert.Equal(directions[0] * (10f * (1f - (1f / 5f))), bodies[0].Velocity, new ApproxVector3(1e-4f));
        // The bodies keep a mass of 1, so an impulse equals a change of speed: 10 × 0.8 = 8 for
        // the first and 10 × 0.5 = 5 for the second.
        Assert.Equal(directions[1] * (10f * (1f - (2.5f / 5f))), bodies[1].Velocity, new ApproxVector3(1e-4f));
        Assert.Equal(Vector3.Zero, bodies[2].Velocity);

        var before = bodies.Select(b => Vector3.Distance(b.Transform.Position, centre)).ToArray();
        scene.RunSeconds(0.5f);
        // Half a second at 8 and 5 m/s covers 4 and 2.5 m, so the limits of 3 and 2 leave some
        // slack.
        Assert.True(Vector3.Distance(bodies[0].Transform.Position, centre) > before[0] + 3f);
        Assert.True(Vector3.Distance(bodies[1].Transform.Position, centre) > before[1] + 2f);
        Assert.Equal(before[2], Vector3.Distance(bodies[2].Transform.Position, centre), 1e-4f);
    }

    [Fact(DisplayName = "An explosion below a body's centre throws it upwards and sets it spinning")]
    public void ExplosionFromBelowLifts()
    {
        var scene = new PhysicsTestWorld();
        scene.Ground();
        var body = scene.BoxBody("Car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), mass: 10f);
        scene.RunSeconds(1f);

        // The blast sits at ground level under one corner of the car. Being off centre in X and Z,
        // it turns the body as well as lifting it.
        body.AddExplosionForce(80f, new Vector3(0.5f, 0f, 1.5f), 6f, 1f, ForceMode.Impulse);

        Assert.True(body.Velocity.Y > 1f, $"velocity {body.Velocity}");
        Assert.True(body.AngularVelocity.Length() > 0.1f);
        scene.RunSeconds(0.2f);
        Assert.True(body.Transform.Position.Y > 0.8f);
    }

    [Theory(DisplayName = "A tall box pushed hard enough topples and lies on the ground; a light push leaves it standing")]
    [InlineData(400f, true)]
    [InlineData(20f, false)]
    public void PushedTallBoxTopples(float force, bool topples)
    {
        var scene = new PhysicsTestWorld();
        scene.Ground();
        // A traffic light: pivot at its foot, a 0.4 × 4 × 0.4 post above it.
        var light = new GameObject(scene.World, "TrafficLight");
        var collider = light.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.4f, 4f, 0.4f);
        collider.Center = new Vector3(0f, 2f, 0f);
        // Runs a frame with the collider alone, so the body is added to a collider the world has
        // already stepped as static.
        scene.Loop.RunFrame(PhysicsTestWorld.Step);
        var body = light.AddComponent<Rigidbody>();
        body.Mass = 5f;

        // Applied once, before the first of the frames below, and not renewed.
        body.AddForce(new Vector3(0f, 0f, -force));
        scene.RunSeconds(5f);

        var tilt = TiltDegrees(light.Transform);
        if (topples)
        {
            Assert.Equal(90f, tilt, 2f);
            // Lying down, the centre is half the post's 0.4 thickness above the ground. It began 2
            // m up, so falling along the push carries it well past z = -1.
            Assert.Equal(0.2f, body.WorldCenterOfMass.Y, 0.03f);
            Assert.True(body.WorldCenterOfMass.Z < -1f, "it fell the wrong way");
            Assert.True(body.IsSleeping);
        }
        else
        {
            Assert.True(tilt < 1f, $"tilted {tilt} degrees");
            Assert.Equal(2f, body.WorldCenterOfMass.Y, 0.02f);
        }
    }

    [Fact(DisplayName = "A small body falling fast lands on a thin floor instead of passing through it")]
    public void FastBodyMeetsThinFloor()
    {
        var scene = new PhysicsTestWorld();
        scene.Box("Plate", new Vector3(0f, 0f, 0f), new Vector3(20f, 0.02f, 20f));
        var chip = scene.BoxBody("Chip", new Vector3(0f, 5f, 0f), new Vector3(0.1f, 0.1f, 0.1f), mass: 0.05f);
        // At 40 m/s the chip travels 0.8 m a frame, 40 times the plate's thickness, so checking
        // end positions alone would miss the contact.
        chip.Velocity = new Vector3(0f, -40f, 0f);

        scene.RunSeconds(2f);

        // The plate's top at 0.01 plus half the chip's 0.1 height.
        Assert.Equal(0.06f, chip.Transform.Position.Y, 0.02f);
    }

    [Fact(DisplayName = "A knocked-up upright body rises, falls, lands and slides to a stop without tipping")]
    public void KnockDownArc()
    {
        var scene = new PhysicsTestWorld();
        // A layer of its own lets the ground check below ignore the monster's capsule on layer 0.
        scene.Ground(layer: 9);
        var monster = scene.Capsule("Monster", new Vector3(0f, 1f, 0f), 0.5f, 2f);
        var body = monster.GameObject.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        scene.RunSeconds(0.5f);

        // Gives 6 m/s backwards and 6 m/s upwards.
        body.Velocity = (-monster.Transform.Forward + monster.Transform.Up) * 3f * 2f;
        var rose = false;
        var fell = false;
        var landedAt = -1f;
        for (var step = 0; step < 200; step++)
        {
            scene.Loop.RunFrame(PhysicsTestWorld.Step);
            rose |= body.Velocity.Y > 0f;
            // Counts falling after a rise, so the ground contact at take-off is not taken for the
            // landing.
            fell |= rose && body.Velocity.Y < 0f;
            var c = monster.Transform.Position;
            // The lower sphere's centre is 0.55 below the pivot and its radius 0.5, so the probe
            // reaches 0.05 beneath the feet.
            var grounded = scene.Physics.CheckCapsule(c, c - new Vector3(0f, 1f - 0.5f + 0.05f, 0f), 0.5f, LayerMask.Of(9));
            // The negative start value means not landed yet, so later grounded frames cannot
            // overwrite the first landing.
            if (fell && grounded && landedAt < 0f)
            {
                landedAt = step * PhysicsTestWorld.Step;
            }
        }

        Assert.True(rose && fell);
        // Up at 6 m/s under 9.81 m/s²: about 1.2 s in the air.
        Assert.Equal(1.22f, landedAt, 0.1f);
        Assert.Equal(Quaternion.Identity, monster.Transform.Rotation);
        Assert.Equal(1f, monster.Transform.Position.Y, 0.02f);
        // The flight alone covers about 6 × 1.22 = 7.3 m towards -Z, before any slide.
        Assert.True(monster.Transform.Position.Z < -7f);
        Assert.True(body.Velocity.Length() < 0.01f);
    }

    [Fact(DisplayName = "A kinematic body ignores gravity and forces, and a body resting on a moved-away support wakes and falls")]
    public void KinematicAndWaking()
    {
        var scene = new PhysicsTestWorld();
        var shelf = scene.BoxBody("Shelf", new Vector3(0f, 5f, 0f), new Vector3(4f, 0.2f, 4f));
        shelf.IsKinematic = true;
        // The shelf's top is at 5.1, so a crate of half height 0.5 rests at 5.6 from the start.
        var crate = scene.BoxBody("Crate", new Vector3(0f, 5.6f, 0f), Vector3.One);
        shelf.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.Impulse);

        scene.RunSeconds(2f);
        Assert.Equal(new Vector3(0f, 5f, 0f), shelf.Transform.Position);
        // The crate has to be asleep here, or the check after the move would say nothing about
        // waking.
        Assert.True(crate.IsSleeping);
        Assert.Equal(5.6f, crate.Transform.Position.Y, 0.02f);

        shelf.Transform.Position = new Vector3(10f, 5f, 0f);
        scene.RunSeconds(0.5f);

        Assert.False(crate.IsSleeping);
        // Half a second of free fall is about 1.2 m, taking the crate from 5.6 to roughly 4.4.
        Assert.True(crate.Transform.Position.Y < 5f);
    }
}
