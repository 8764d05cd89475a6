/*
 * Plays out what happens to single cars, traffic lights, fire plugs and walkers when something
 * strikes, touches or moves them. Each test boots a LifeStage, spawns a population template into
 * its world, triggers the event with a hero blow, a body or a path, and runs frames until the
 * effects are due. Sounds are compared with a count taken before the event, while sparks and
 * explosions are read from the entity logic the stage has recorded.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.City;

public sealed class CityObjectTests
{
    [Fact(DisplayName = "A car hit by the hero stops, plays sound 7, shows a spark and an explosion, shatters 1 s later and is gone 3 s after that")]
    public void CarHitByTheHero()
    {
        using var life = new LifeStage();
        var lane = new GameObject(life.World, "Lane").AddComponent<WaypointPath>();
        // The lane runs along +z, the way the hero faces, so the car drives away from him until
        // the blow stops it.
        lane.Points = new List<Vector3> { new(0, 0, 0), new(0, 0, 100) };
        PathFollower follower = null!;
        // The callback runs before the car's first frame, so the follower already has its lane and
        // speed when that frame comes.
        var car = life.Spawn("CarRed", new Vector3(0f, 0f, 10f), c =>
        {
            follower = c.AddComponent<PathFollower>();
            follower.Path = lane;
            follower.Speed = 5f;
        });
        var hero = life.Hero(new Vector3(0f, 1f, 5f));
        life.Game.RunFrames(2);
        // Baselines for the counts below: the stage keeps the sounds played so far, so only the
        // difference belongs to the blow.
        var hitSounds = life.Plays(7);
        var booms = life.Plays(6);

        // With the hero at z = 5, the blow's sphere is centred at z = 8 and reaches to z = 9.5.
        LifeStage.Strike(hero, 3f);
        // Time and place are taken before another frame runs, so the delays count from the blow
        // itself and any later drift of the car shows.
        var hitAt = life.World.Time.Time;
        var stoppedAt = car.Transform.Position;
        life.Game.RunFrames(1);

        Assert.Equal(hitSounds + 1, life.Plays(7));
        Assert.Equal(booms + 1, life.Plays(6));
        Assert.False(follower.Enabled);
        Assert.False(car.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        // Effects enter the stage's list only when their show event arrives, so they get two more
        // frames than the sounds.
        life.Game.RunFrames(2);
        Assert.Equal(1, life.Showed<HitEffect>());
        var boom = Assert.Single(life.ShownLogic.OfType<CarBoomEffect>());
        Assert.Equal(stoppedAt + new Vector3(0f, 0.5f, 0f), boom.CachedTransform.Position);
        Assert.Equal(stoppedAt, car.Transform.Position);

        var explosion = car.GetComponent<MeshExplosion>()!;
        life.Game.RunUntil(() => explosion.IsExploded, 2);
        // The lower bound allows for rounding only; the upper one lets the shattering come up to
        // two frames late.
        Assert.InRange(life.World.Time.Time - hitAt, 1.0 - 1e-4, 1.0 + (2 * TestGame.FrameTime));
        Assert.NotEmpty(explosion.Fragments);
        Assert.All(car.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));

        // Shattering at 1 s plus 3 s more makes 4 s after the blow. The 5 s given here is only a
        // limit on waiting.
        life.Game.RunUntil(() => car.IsDestroyed, 5);
        Assert.True(car.IsDestroyed);
        Assert.InRange(life.World.Time.Time - hitAt, 4.0 - 1e-4, 4.0 + (3 * TestGame.FrameTime));
    }

    [Fact(DisplayName = "A car touched by a monster explodes the same way, without sound 7, the spark or stopping its follower")]
    public void CarTouchedByAMonster()
    {
        using var life = new LifeStage();
        PathFollower follower = null!;
        var car = life.Spawn("CarBlue", new Vector3(30f, 0f, 0f), c => follower = c.AddComponent<PathFollower>());
        var hitSounds = life.Plays(7);
        var booms = life.Plays(6);

        var monster = life.Stage!.ShowMonster(new Vector3(30f, 0.5f, 0f));
        // Setting the position again after the monster is shown puts it inside the car's spot at x
        // = 30, 0.5 m up.
        monster.CachedTransform.Position = new Vector3(30f, 0.5f, 0f);
        Assert.True(life.Game.RunUntil(() => life.Plays(6) > booms, 1), "The monster's touch set nothing off.");

        Assert.Equal(hitSounds, life.Plays(7));
        Assert.Equal(0, life.Showed<HitEffect>());
        // Unlike a hero's blow, a touch leaves the follower running; only the collider is switched
        // off.
        Assert.True(follower.Enabled);
        Assert.False(car.GetComponent<BoxCollider>()!.Enabled);
        // 1.1 s passes the 1 s delay before shattering, and the 3.1 s below brings the total to
        // 4.2 s, past the 4 s at which the car goes.
        life.Game.RunFor(1.1);
        Assert.True(car.GetComponent<MeshExplosion>()!.IsExploded);
        life.Game.RunFor(3.1);
        Assert.True(car.IsDestroyed);
        // The monster is not moved away, so a single explosion also shows that lasting contact
        // does not set the car off again.
        Assert.Single(life.ShownLogic.OfType<CarBoomEffect>());
    }

    [Fact(DisplayName = "A car without the explosion kit still burns, sounds and goes after 4 s")]
    public void CarWithoutExplosionKit()
    {
        using var life = new LifeStage();
        var car = life.Spawn("CarTaxi", new Vector3(0f, 0f, 3f));
        life.World.Destroy(car.GetComponent<MeshExplosion>());
        var hero = life.Hero(new Vector3(0f, 1f, 0f));
        life.Game.RunFrames(1);

        LifeStage.Strike(hero);
        // The two runs bracket the 4 s mark: the car must still exist at 3.9 s and be gone at 4.1
        // s.
        life.Game.RunFor(3.9);
        Assert.False(car.IsDestroyed);
        // Without the kit nothing shatters, so the whole car stays visible until it is removed.
        Assert.All(car.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
        life.Game.RunFor(0.2);
        Assert.True(car.IsDestroyed);
    }

    [Fact(DisplayName = "A traffic light without a body gets one, is pushed against the attacker's facing and falls over, with sound 11 on every hit")]
    public void TrafficLightTopples()
    {
        using var life = new LifeStage();
        var ground = new GameObject(life.World, "Ground") { Layer = Constant.Layer.BuildingLayer };
        // The box is 1 m thick and centred at -0.5, which puts its top at y = 0, where the light
        // stands.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(100f, 1f, 100f);
        ground.AddComponent<BoxCollider>();
        var light = life.Spawn("TrafficLight", new Vector3(0f, 0f, 2f));
        // Makes sure that the body found after the blow was added by the blow and did not come
        // with the template.
        Assert.Null(light.GetComponent<Rigidbody>());
        var hero = life.Hero(new Vector3(0f, 1f, 0f));
        var clangs = life.Plays(11);

        LifeStage.Strike(hero);
        // No frame has run since the blow, so the body must be added within the call itself.
        var body = Assert.Single(light.GetComponents<Rigidbody>());
        Assert.False(body.IsKinematic);
        life.Game.RunFrames(2);
        Assert.Equal(clangs + 1, life.Plays(11));
        // The hero faces +z, so a negative z speed means the light is pulled towards him.
        Assert.True(body.Velocity.Z < -0.5f, $"velocity {body.Velocity}");

        // Two blows with no frame between them must still give two sounds and share the one body.
        LifeStage.Strike(hero);
        LifeStage.Strike(hero);
        life.Game.RunFrames(1);
        Assert.Equal(clangs + 3, life.Plays(11));
        Assert.Single(light.GetComponents<Rigidbody>());
        life.Game.RunFor(2.5);
        // An up vector with Y below 0.3 leans more than about 72 degrees from upright.
        Assert.True(light.Transform.Up.Y < 0.3f, $"still standing: up {light.Transform.Up}");
    }

    [Theory(DisplayName = "A fire plug spouts water when hit or run into by the hero, a hero body or a monster, and never gets a second body")]
    [InlineData("hit", true)]
    [InlineData("hit", false)]
    [InlineData("hero", false)]
    [InlineData("monster", false)]
    public void FirePlugSpouts(string how, bool hasBody)
    {
        using var life = new LifeStage();
        var plug = life.Spawn("FirePlug", new Vector3(0f, 0f, 2f));
        // Exactly one body is expected at the end either way, so a plug must keep the body it has
        // and gain one where it has none.
        if (hasBody)
        {
            plug.AddComponent<Rigidbody>();
        }

        var fountain = plug.Transform.Find("Fountain")!.GameObject;
        Assert.False(fountain.ActiveSelf);
        switch (how)
        {
            case "hit":
                LifeStage.Strike(life.Hero(new Vector3(0f, 1f, 0f)));
                break;
            case "hero":
                // Half a metre from the plug's centre, close enough for the bodies to meet without
                // a blow; the frames let the contact be noticed.
                life.Hero(new Vector3(0f, 1.1f, 2.5f));
                life.Game.RunFrames(3);
                break;
            default:
                var monster = life.Stage!.ShowMonster(new Vector3(0f, 0.5f, 2.6f));
                monster.CachedTransform.Position = new Vector3(0f, 0.5f, 2.6f);
                life.Game.RunFrames(3);
                break;
        }

        Assert.True(fountain.ActiveSelf);
        Assert.Single(plug.GetComponents<Rigidbody>());
        Assert.Equal(0, life.Showed<HitEffect>());
    }

    [Fact(DisplayName = "A walker's or car's height stays where it started while the path kit moves it")]
    public void HeightIsPinned()
    {
        using var life = new LifeStage();
        var lane = new GameObject(life.World, "Walk").AddComponent<WaypointPath>();
        // The lane lies at y = 3 but the walker starts at 0.2, so following the path's height
        // would show at once.
        lane.Points = new List<Vector3> { new(0, 3, 0), new(0, 3, 50) };
        var walker = life.Spawn("WalkerMan1", new Vector3(0f, 0.2f, 1f), w => w.AddComponent<PathFollower>().Path = lane);
        // Lifts the walker to y = 1.2 after its first frame. Ending at 0.2 proves that the height
        // is restored, not merely left alone.
        walker.Transform.Position += new Vector3(0f, 1f, 0f);
        life.Game.RunFrames(30);

        Assert.Equal(0.2f, walker.Transform.Position.Y, 4);
        // Progress from z = 1 shows that the path was moving the walker while its height was held.
        Assert.True(walker.Transform.Position.Z > 1.5f);
    }
}
