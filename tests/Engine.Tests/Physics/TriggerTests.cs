/*
 * Exercises trigger callbacks in small scenes built on PhysicsTestWorld. A typical test places
 * colliders, hangs a TriggerRecorder on the sides it wants to hear, advances the loop by fixed
 * steps and compares the recorded strings. Start positions, speeds, sizes and frame counts belong
 * together: changing one moves the step on which an enter or exit falls. The last test leaves
 * callbacks aside and checks which body a moving collider reports as its own.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// A kind other than sphere or capsule gives a box, so a misspelt kind in a test row would
    /// quietly run as one. Sphere and box keep their default sizes here; PassThrough relies on
    /// those reaching 0.5 from the centre for a body, and resizes the trigger itself.
    /// </summary>
    private static Collider AddShape(GameObject obj, string kind)
    {
        switch (kind)
        {
            case "sphere":
                return obj.AddComponent<SphereCollider>();
            case "capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                // Gives the capsule the same reach along X as the other bodies, so PassThrough can
                // expect the same steps for it.
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                return capsule;
            default:
                return obj.AddComponent<BoxCollider>();
        }
    }

    [Fact(DisplayName = "A body passing one trigger after another hears each by name in order, though the pair of the first is reused for the next")]
    public void PairsReusedAcrossTriggersKeepTheirOwnColliders()
    {
        var scene = new PhysicsTestWorld();
        scene.Physics.Gravity = Vector3.Zero;
        var names = new[] { "First", "Second", "Third" };
        for (var i = 0; i < names.Length; i++)
        {
            var zone = new GameObject(scene.World, names[i]);
            // Centres lie 4 apart and a box reaches 0.5 to either side, so a ball of radius 0.25
            // touches one only within 0.75 of its centre. The mover leaves First at x = 0.75 and
            // meets Second at 3.25, so one pair has ended before the next begins.
            zone.Transform.Position = new Vector3(i * 4f, 0f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f);
            box.IsTrigger = true;
        }

        var mover = new GameObject(scene.World, "Mover");
        mover.Transform.Position = new Vector3(-2f, 0f, 0f);
        mover.AddComponent<SphereCollider>().Radius = 0.25f;
        mover.AddComponent<Rigidbody>().Velocity = new Vector3(5f, 0f, 0f);
        var calls = mover.AddComponent<TriggerRecorder>();

        // At 0.1 m a step the mover goes from x = -2 to 28, well past its last contact at 8.75.
        scene.Loop.RunFrames(300, PhysicsTestWorld.Step);

        // Stays are left out so that the order check does not depend on how many steps an overlap
        // lasts. The last assertion covers them, cutting the five characters of the kind and its
        // space to get the name.
        var heard = calls.Calls.Where(c => !c.StartsWith("Stay", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "Enter First", "Exit First", "Enter Second", "Exit Second", "Enter Third", "Exit Third" }, heard);
        Assert.All(calls.Calls.Where(c => c.StartsWith("Stay", StringComparison.Ordinal)), c => Assert.Contains(c[5..], names));
    }

    /// <summary>
    /// A body of half-width 0.5 moving at 5 m/s along X from x = -5.05 and a trigger of half-width 1 at the origin
    /// overlap while |x| ≤ 1.5: after steps 36 to 65 of 0.1 m each, that is on 30 steps.
    /// </summary>
    [Theory(DisplayName = "A body passing through a trigger gets one enter, a stay on each later overlapping step, and one exit, on both sides")]
    [InlineData("sphere", "box")]
    [InlineData("box", "box")]
    [InlineData("capsule", "sphere")]
    [InlineData("box", "sphere")]
    public void PassThrough(string bodyShape, string triggerShape)
    {
        var scene = new PhysicsTestWorld();
        scene.Physics.Gravity = Vector3.Zero;
        var zone = new GameObject(scene.World, "Zone");
        var trigger = AddShape(zone, triggerShape);
        trigger.IsTrigger = true;
        // Both shapes end up reaching 1 from the centre, the box by its full size of 2 and the
        // sphere by its radius, so one set of expected steps serves both.
        if (trigger is BoxCollider box)
        {
            box.Size = new Vector3(2f);
        }
        else if (trigger is SphereCollider sphere)
        {
            sphere.Radius = 1f;
        }

        var zoneCalls = zone.AddComponent<TriggerRecorder>();
        var mover = new GameObject(scene.World, "Mover");
        // The extra 0.05 keeps positions off the contact limit of 1.5: step 35 is at x = -1.55 and
        // step 36 at -1.45, so rounding cannot shift the enter by a step.
        mover.Transform.Position = new Vector3(-5.05f, 0f, 0f);
        AddShape(mover, bodyShape);
        var body = mover.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(5f, 0f, 0f);
        var moverCalls = mover.AddComponent<TriggerRecorder>();

        // Step 100 is at x = 4.95, long after the exit, so a stray call after it would be recorded
        // and fail the comparison.
        scene.Loop.RunFrames(100, PhysicsTestWorld.Step);

        // The 30 overlapping steps give one enter and 29 stays. The exit belongs to step 66, the
        // first one outside, at x = 1.55.
        var expected = new[] { "Enter" }.Concat(Enumerable.Repeat("Stay", 29)).Append("Exit").ToArray();
        Assert.Equal(expected.Select(k => k + " Mover"), zoneCalls.Calls);
        Assert.Equal(expected.Select(k => k + " Zone"), moverCalls.Calls);
        // The first time is that of the enter and the last that of the exit; the tolerance absorbs
        // rounding in the fixed clock.
        Assert.Equal(36 * PhysicsTestWorld.Step, zoneCalls.Times[0], 1e-4);
        Assert.Equal(66 * PhysicsTestWorld.Step, zoneCalls.Times[^1], 1e-4);
    }

    [Theory(DisplayName = "A body finds the trigger it passes through whether the scene has a few triggers or very many, and a trigger turned solid no longer reports")]
    [InlineData(1)]
    [InlineData(80)]
    public void FewOrManyTriggers(int triggers)
    {
        var scene = new PhysicsTestWorld();
        scene.Physics.Gravity = Vector3.Zero;
        TriggerRecorder? first = null;
        BoxCollider? firstBox = null;
        for (var i = 0; i < triggers; i++)
        {
            var zone = new GameObject(scene.World, "Zone" + i);
            // Zones are spread along Z with 2 units free between neighbours, so the mover on the X
            // axis crosses only Zone0 however many there are.
            zone.Transform.Position = new Vector3(0f, 0f, i * 4f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f);
            var recorder = zone.AddComponent<TriggerRecorder>();
            // Keeps the recorder and box of Zone0, the one in the mover's path; later passes leave
            // both alone.
            first ??= recorder;
            firstBox ??= box;
        }

        var mover = new GameObject(scene.World, "Mover");
        mover.Transform.Position = new Vector3(-5.05f, 0f, 0f);
        mover.AddComponent<SphereCollider>();
        mover.AddComponent<Rigidbody>().Velocity = new Vector3(5f, 0f, 0f);
        // Fifty steps bring the mover to x = -0.05, so the switch to solid below happens in the
        // middle of an overlap.
        scene.Loop.RunFrames(50, PhysicsTestWorld.Step);
        Assert.Equal(1, first!.Count("Enter"));

        firstBox!.IsTrigger = false;
        // Calls made up to here are skipped below, so only the next five steps are judged, and
        // only for stays: an exit would not fail the test.
        var calls = first.Calls.Count;
        scene.Loop.RunFrames(5, PhysicsTestWorld.Step);
        Assert.Equal(0, first.Calls.Skip(calls).Count(c => c.StartsWith("Stay", StringComparison.Ordinal)));
    }

    [Fact(DisplayName = "A hero's motor walking into water is reported to the hero's components and the water's")]
    public void MotorEntersWater()
    {
        var scene = new PhysicsTestWorld();
        scene.Ground();
        // The water spans x = 4 to 6, and the hero starts at x = 0.
        var water = scene.Box("Water", new Vector3(5f, 0.5f, 0f), new Vector3(2f, 1f, 10f), layer: 4);
        water.IsTrigger = true;
        var waterCalls = water.GameObject.AddComponent<TriggerRecorder>();
        var motor = scene.Motor(Vector3.Zero);
        motor.GameObject.AddComponent<MotorDriver>().Velocity = new Vector3(3f, 0f, 0f);
        var heroCalls = motor.GameObject.AddComponent<TriggerRecorder>();

        // At 3 m/s the hero is near x = 3 after one second, short of the water. It is near 4.5 at
        // the next check and near 12 at the last, beyond the far side.
        scene.RunSeconds(1f);
        Assert.Empty(heroCalls.Calls);

        scene.RunSeconds(0.5f);
        Assert.Equal("Enter Water", heroCalls.Calls[0]);
        Assert.Equal("Enter Hero", waterCalls.Calls[0]);

        scene.RunSeconds(2.5f);
        Assert.Equal(1, heroCalls.Count("Exit"));
        // With exactly one exit, this holds only if there was also exactly one enter and the rest
        // were stays.
        Assert.Equal(heroCalls.Calls.Count - 2, heroCalls.Count("Stay"));
    }

    [Theory(DisplayName = "A collider that leaves physics inside a trigger gets its exit on the next step, and nothing after")]
    [InlineData("disable body collider")]
    [InlineData("destroy body object")]
    [InlineData("deactivate body object")]
    [InlineData("disable trigger")]
    [InlineData("destroy trigger object")]
    public void ExitOnLeavingPhysics(string action)
    {
        var scene = new PhysicsTestWorld();
        scene.Physics.Gravity = Vector3.Zero;
        var trigger = scene.Box("Zone", Vector3.Zero, new Vector3(4f));
        trigger.IsTrigger = true;
        var zoneCalls = trigger.GameObject.AddComponent<TriggerRecorder>();
        var ball = scene.Sphere("Ball", Vector3.Zero, 0.5f);
        ball.GameObject.AddComponent<Rigidbody>();
        var ballCalls = ball.GameObject.AddComponent<TriggerRecorder>();
        // Ball and zone share a centre from the start, so the first step gives the enter and the
        // other four the stays.
        scene.Loop.RunFrames(5, PhysicsTestWorld.Step);
        Assert.Equal(new[] { "Enter Ball", "Stay Ball", "Stay Ball", "Stay Ball", "Stay Ball" }, zoneCalls.Calls);

        switch (action)
        {
            case "disable body collider":
                ball.Enabled = false;
                break;
            case "destroy body object":
                ball.GameObject.Destroy();
                break;
            case "deactivate body object":
                ball.GameObject.SetActive(false);
                break;
            case "disable trigger":
                trigger.Enabled = false;
                break;
            default:
                trigger.GameObject.Destroy();
                break;
        }

        scene.Loop.RunFrames(5, PhysicsTestWorld.Step);

        // The side that did not leave is the one to listen to: a row naming the trigger picks the
        // ball's calls, the others the zone's. For "disable trigger" the last call must therefore
        // be "Exit Zone".
        var survivor = action.Contains("trigger", StringComparison.Ordinal) ? ballCalls : zoneCalls;
        var otherName = survivor == ballCalls ? "Zone" : "Ball";
        // The count together with the last entry shows that nothing followed the exit in the
        // remaining steps.
        Assert.Equal(1, survivor.Count("Exit"));
        Assert.Equal("Exit " + otherName, survivor.Calls[^1]);
        // A destroy takes effect at the end of its frame, so the pair stays for one more step.
        Assert.Equal(action.StartsWith("destroy", StringComparison.Ordinal) ? 5 : 4, survivor.Count("Stay"));
        if (action.StartsWith("disable", StringComparison.Ordinal))
        {
            // The disabled collider's own object is still there and hears the exit too.
            var own = survivor == ballCalls ? zoneCalls : ballCalls;
            Assert.Equal("Exit " + (otherName == "Zone" ? "Ball" : "Zone"), own.Calls[^1]);
        }
    }

    [Theory(DisplayName = "No trigger call comes without a moving side, between a body and its own trigger, or across ignored layers")]
    [InlineData("static only")]
    [InlineData("own trigger")]
    [InlineData("ignored layers")]
    public void NoCallsWithoutAMovingPair(string setup)
    {
        var scene = new PhysicsTestWorld();
        scene.Physics.Gravity = Vector3.Zero;
        // Zone and block overlap at the origin in all three rows, so silence has to come from the
        // setup and not from distance.
        var zone = scene.Box("Zone", Vector3.Zero, new Vector3(4f), layer: 5);
        zone.IsTrigger = true;
        var calls = zone.GameObject.AddComponent<TriggerRecorder>();
        var block = scene.Box("Block", Vector3.Zero, Vector3.One, layer: 6);
        // "static only" has no case here, so neither object gets a body.
        switch (setup)
        {
            case "own trigger":
                zone.GameObject.AddComponent<Rigidbody>();
                // Puts the block's collider under the zone's body, so both sides of the overlap
                // belong to the same body.
                block.Transform.SetParent(zone.Transform);
                break;
            case "ignored layers":
                block.GameObject.AddComponent<Rigidbody>();
                // The block has a body in this row, so only the ignored pair of layers keeps the
                // trigger silent.
                scene.Physics.IgnoreLayerCollision(5, 6);
                break;
        }

        scene.Loop.RunFrames(10, PhysicsTestWorld.Step);

        Assert.Empty(calls.Calls);
    }

    [Fact(DisplayName = "A trigger callback may destroy its own object; the other side still gets the exit")]
    public void CallbackDestroysItself()
    {
        var scene = new PhysicsTestWorld();
        scene.Physics.Gravity = Vector3.Zero;
        var pickup = scene.Sphere("Pickup", Vector3.Zero, 0.5f);
        pickup.IsTrigger = true;
        pickup.GameObject.AddComponent<SelfDestroyingPickup>();
        // The spheres touch when their centres are 1 apart, which the hero reaches after 1 m, or
        // about 0.2 s of the second run below.
        var hero = scene.Sphere("Hero", new Vector3(-2f, 0f, 0f), 0.5f);
        hero.GameObject.AddComponent<Rigidbody>().Velocity = new Vector3(5f, 0f, 0f);
        var heroCalls = hero.GameObject.AddComponent<TriggerRecorder>();

        scene.RunSeconds(1f);

        // The pickup destroys itself inside its enter call, so the hero hears the exit without a
        // stay in between.
        Assert.Equal(new[] { "Enter Pickup", "Exit Pickup" }, heroCalls.Calls);
        Assert.True(pickup.GameObject.IsDestroyed);
        Assert.Empty(scene.Log.Lines);
    }

    [Theory(DisplayName = "A moving collider without a body of its own rides whatever body lies above it after its ancestors are re-parented or the body comes and goes")]
    [InlineData("ancestor moved under a body")]
    [InlineData("ancestor moved off the body")]
    [InlineData("body switched off")]
    public void MovingColliderFindsTheBodyAboveIt(string change)
    {
        var scene = new PhysicsTestWorld();
        scene.Physics.Gravity = Vector3.Zero;
        var cart = new GameObject(scene.World, "Cart");
        var crate = scene.Box("Crate", Vector3.Zero, Vector3.One);
        // The crate has no body of its own, so its AttachedRigidbody has to come from further up
        // the chain of crate, cart and truck.
        crate.Transform.SetParent(cart.Transform);
        var truck = new GameObject(scene.World, "Truck");
        var body = truck.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Two rows start under the truck's body and lose it; the remaining one starts without a
        // body and gains it.
        if (change != "ancestor moved under a body")
        {
            cart.Transform.SetParent(truck.Transform);
        }

        // Moving every frame, so the crate is re-indexed on every step before and after the change.
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                cart.Transform.Position += new Vector3(0.5f, 0f, 0f);
                scene.Loop.RunFrame(PhysicsTestWorld.Step);
            }
        }

        Drive(5);
        Assert.Equal(change == "ancestor moved under a body" ? null : body, crate.AttachedRigidbody);
        // Each change happens above the crate, whose own parent stays the cart, so a body
        // remembered from the first drive would be wrong afterwards.
        switch (change)
        {
            case "ancestor moved under a body":
                cart.Transform.SetParent(truck.Transform);
                break;
            case "ancestor moved off the body":
                cart.Transform.SetParent(null);
                break;
            default:
                body.Enabled = false;
                break;
        }

        Drive(3);
        Assert.Equal(change == "ancestor moved under a body" ? body : null, crate.AttachedRigidbody);
    }
}
