/*
 * Drops a crate on the ground, or lifts it off, and checks the contact callbacks that recorders on
 * both objects collected. Each contact must be reported to both sides, once, with values seen from
 * the receiver.
 */
using System.Numerics;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

public sealed class CollisionCallbackTests
{
    [Fact(DisplayName = "A landing body and the ground each get one contact enter, with the normal towards the receiver and the closing speed")]
    public void LandingReportsOnce()
    {
        var scene = new PhysicsTestWorld();
        var ground = scene.Ground();
        var groundCalls = ground.GameObject.AddComponent<CollisionRecorder>();
        // The unit crate's underside starts at y = 2, which gives the 2 m drop used below.
        var crate = scene.BoxBody("Crate", new Vector3(0f, 2.5f, 0f), Vector3.One);
        var crateCalls = crate.GameObject.AddComponent<CollisionRecorder>();

        scene.RunSeconds(3f);

        var hit = Assert.Single(crateCalls.Enters);
        Assert.Equal("Ground", hit.Other.Name);
        Assert.Equal(Vector3.UnitY, hit.Normal, new ApproxVector3(1e-3f));
        // Dropped 2 m: about 6.3 m/s downwards at impact.
        Assert.Equal(-MathF.Sqrt(2f * 9.81f * 2f), hit.RelativeVelocity.Y, 0.3f);
        var seen = Assert.Single(groundCalls.Enters);
        Assert.Equal("Crate", seen.Other.Name);
        Assert.Equal(-Vector3.UnitY, seen.Normal, new ApproxVector3(1e-3f));
        // The settled crate must not lose its contact while it lies still.
        Assert.Empty(crateCalls.Exits);
    }

    [Fact(DisplayName = "Lifting a resting body off the ground reports the contact's exit to both")]
    public void LiftReportsExit()
    {
        var scene = new PhysicsTestWorld();
        var ground = scene.Ground();
        var groundCalls = ground.GameObject.AddComponent<CollisionRecorder>();
        var crate = scene.BoxBody("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var crateCalls = crate.GameObject.AddComponent<CollisionRecorder>();
        scene.RunSeconds(2f);
        // The lift has to start from a sleeping body, so setting the velocity must also wake it.
        Assert.True(crate.IsSleeping);

        crate.Velocity = new Vector3(0f, 8f, 0f);
        // After 0.3 s at 8 m/s the crate is nearly 2 m up and still rising, so it cannot land and
        // add a second enter.
        scene.RunSeconds(0.3f);

        Assert.Equal(new[] { ground }, crateCalls.Exits);
        Assert.Equal(new Collider[] { crate.GetComponent<BoxCollider>()! }, groundCalls.Exits);
        Assert.Single(crateCalls.Enters);
    }
}
