/*
 * Plays hits on townspeople and walkers inside a LifeStage and checks what follows: tooltips,
 * sounds, the time penalty, and when the body disappears. A test places a bystander in front of
 * the hero, strikes, then advances game time itself with RunFrames, RunFor or RunUntil, so its
 * time windows are in game seconds. Townsperson builds a walking target, and Penalties returns a
 * list that fills as penalty events are raised, so it has to be called before the moment under
 * test. Level time also runs down normally, and the clock ranges allow for that.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Physics;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.City;

public sealed class BystanderTests
{
    /// <summary>
    /// The scolding tooltip, which asks the hero not to hurt the innocent. It is compared with ==,
    /// so it must match the game's text character for character.
    /// </summary>
    private const string Innocent = "英雄~不要伤及无辜呀~！";

    [Fact(DisplayName = "Hitting a townsperson three times in two seconds shows three tooltips and takes 5 s off the clock once, five seconds after the third hit")]
    public void TownspersonPenaltyAfterTheLastHit()
    {
        using var life = new LifeStage(inLevel: true);
        var hero = life.LevelHero;
        var (person, walker) = Townsperson(life, "TownsMan", hero);
        var penalties = Penalties(life);

        for (var hit = 0; hit < 3; hit++)
        {
            LifeStage.Strike(hero);
            // Waits only between hits: two gaps of 0.8 s put the third hit about 1.6 s after the
            // first, and lastHit is read with no wait after it.
            if (hit < 2)
            {
                life.Game.RunFor(0.8);
            }
        }

        var lastHit = life.World.Time.Time;
        life.Game.RunFrames(1);
        Assert.Equal(3, life.Tooltips.Count(t => t == Innocent));
        Assert.False(walker.IsAlive);

        // Still short of five seconds after the third hit, but about 6.4 s after the first, so a
        // countdown that started at the first hit would already have raised a penalty.
        life.Game.RunFor(4.8);
        Assert.Empty(penalties);
        var before = life.LevelTime;
        Assert.True(life.Game.RunUntil(() => penalties.Count > 0, 0.4), "No penalty was raised.");
        var after = life.LevelTime;

        // The small allowance below 5 absorbs rounding in the summed time; the two frames above it
        // allow for the event being noticed on a frame boundary.
        Assert.InRange(penalties[0] - lastHit, 5.0 - 1e-4, 5.0 + (2 * TestGame.FrameTime));
        // The 5 s penalty plus up to 0.4 s of normal running while RunUntil waits.
        Assert.InRange(before - after, 5f, 5.4f);
        Assert.False(person.Transform.Find("Model")!.GameObject.ActiveSelf);
        life.Game.RunFor(3);
        // Three more seconds have passed, so a separate penalty for another hit would have shown
        // up by now.
        Assert.Single(penalties);
        Assert.False(person.GetComponent<BoxCollider>()!.Enabled);
        Assert.All(person.GetComponentsInChildren<Ironvale.Engine.Rendering.MeshRenderer>(), r => Assert.False(r.IsVisible));
    }

    [Fact(DisplayName = "A townsperson whose hurt clip reports Death at once is gone before five seconds and costs no time")]
    public void TownspersonGoneBeforeThePenalty()
    {
        using var life = new LifeStage(inLevel: true);
        var hero = life.LevelHero;
        var (person, _) = Townsperson(life, "TownsWoman", hero);
        var penalties = Penalties(life);

        LifeStage.Strike(hero);
        var model = person.GetComponentInChildren<FreeManAnimation>()!;
        // Calls the clip's Death event by hand straight after the hit, so the removal starts well
        // ahead of the five-second penalty.
        model.Death();
        Assert.False(person.GetComponent<BoxCollider>()!.Enabled);
        var clock = life.LevelTime;
        life.Game.RunFor(4.1);
        Assert.True(person.IsDestroyed);
        // Brings the total to 6.1 s, past the moment when a penalty from this hit would fall due.
        life.Game.RunFor(2);

        Assert.Empty(penalties);
        // Only the 6.1 s that were played may be gone; with a penalty the difference would be
        // about 11.1.
        Assert.InRange(clock - life.LevelTime, 6f, 6.2f);
    }

    [Fact(DisplayName = "A hurt walker scolds and stops but never costs time, and is gone five seconds after the last hit")]
    public void WalkerNeverCostsTime()
    {
        using var life = new LifeStage(inLevel: true);
        var hero = life.LevelHero;
        var path = new GameObject(life.World, "Walk").AddComponent<WaypointPath>();
        var start = hero.CachedTransform.Position + (hero.CachedTransform.Forward * 1.5f);
        path.Points = new List<Vector3> { start with { Y = 0f }, start with { Y = 0f, X = start.X + 50f } };
        // Filled in by the spawn callback below and read only after Spawn has returned.
        PathFollower follower = null!;
        var walker = life.Spawn("WalkerWoman2", start with { Y = 0f }, w =>
        {
            follower = w.AddComponent<PathFollower>();
            follower.Path = path;
            follower.Speed = 0.5f;
        });
        var penalties = Penalties(life);
        var clock = life.LevelTime;

        LifeStage.Strike(hero);
        life.Game.RunFrames(1);
        Assert.False(follower.Enabled);
        Assert.Equal(Innocent, Assert.Single(life.Tooltips, t => t == Innocent));
        // Together with the single frame before it and the 0.4 s after it, this brackets the
        // five-second mark: present at about 4.8 s, destroyed by about 5.2 s.
        life.Game.RunFor(4.8);
        Assert.False(walker.IsDestroyed);
        life.Game.RunFor(0.4);
        Assert.True(walker.IsDestroyed);
        life.Game.RunFor(1);

        Assert.Empty(penalties);
        // About 6.2 s were played, so a 5 s penalty would push the difference past 11.
        Assert.InRange(clock - life.LevelTime, 6.1f, 6.3f);
    }

    [Theory(DisplayName = "A hurt bystander screams with its own voice: a man sound 8, a woman sound 10, and plays the hit clip")]
    [InlineData("WalkerMan1", 8)]
    [InlineData("WalkerMan2", 8)]
    [InlineData("WalkerWoman1", 10)]
    [InlineData("WalkerWoman2", 10)]
    [InlineData("TownsMan", 8)]
    [InlineData("TownsWoman", 10)]
    public void ScreamByVoice(string template, int sound)
    {
        using var life = new LifeStage();
        var bystander = life.Spawn(template, new Vector3(0f, 0f, 1.5f));
        var hero = life.Hero(new Vector3(0f, 1f, 0f));
        var other = sound == 8 ? 10 : 8;
        // Both counts are taken after spawning and before the strike, so only sounds caused by the
        // hit make a difference. For a man, sound 8 must rise by one and sound 10 must stay put.
        var (mine, theirs) = (life.Plays(sound), life.Plays(other));

        LifeStage.Strike(hero);
        life.Game.RunFrames(3);

        Assert.Equal(mine + 1, life.Plays(sound));
        Assert.Equal(theirs, life.Plays(other));
        Assert.Equal(1, life.Showed<HitEffect>());
        var animator = bystander.GetComponentInChildren<Ironvale.Engine.Animators.Animator>()!;
        Assert.True(animator.GetCurrentStateInfo(0).IsName(WalkingPeopleCtrl.HitTrigger));
    }

    [Fact(DisplayName = "A walker whose parent has a box collider blinks out after its Death event: collider off, hidden four seconds later")]
    public void WalkerUnderABoxBlinksOut()
    {
        using var life = new LifeStage();
        var holder = new GameObject(life.World, "Holder");
        var box = holder.AddComponent<BoxCollider>();
        var walker = life.Spawn("WalkerMan1", new Vector3(0f, 0f, 1.5f), w => w.Transform.SetParent(holder.Transform));
        var ctrl = walker.GetComponent<WalkingPeopleCtrl>()!;
        // Pushes this delay far beyond the few seconds the test runs, so the disappearance seen
        // below comes from the Death event and the walker still exists at the end.
        ctrl.deathDelayTime = 100f;
        LifeStage.Strike(life.Hero(new Vector3(0f, 1f, 0f)));
        var hitAt = life.World.Time.Time;

        // The parent's collider switching off marks the moment of Death, and the later times are
        // measured from it.
        Assert.True(life.Game.RunUntil(() => !box.Enabled, 2), "The hurt clip never reported Death.");
        var deathAt = life.World.Time.Time;
        Assert.InRange(deathAt - hitAt, 1.1, 1.3);
        var seenOff = false;
        // The condition doubles as a probe that looks for blinking on the way. Its result can be
        // ignored, because a timeout at 5 s fails the time range below.
        life.Game.RunUntil(() =>
        {
            // Counts a disabled renderer only while the walker is active and before 3.9 s, so the
            // final hiding at about 4 s cannot pass for a blink.
            seenOff |= walker.ActiveSelf && walker.GetComponentsInChildren<Ironvale.Engine.Rendering.MeshRenderer>().Any(r => !r.Enabled) && life.World.Time.Time - deathAt < 3.9;
            return !walker.ActiveSelf;
        }, 5);

        Assert.True(seenOff, "It never blinked.");
        Assert.InRange(life.World.Time.Time - deathAt, 4.0 - 1e-4, 4.0 + (3 * TestGame.FrameTime));
        Assert.False(walker.IsDestroyed);
    }

    /// <summary>
    /// Puts the person on the ground 1.5 units ahead of the hero and lets them pace a 0.4 unit
    /// stretch at speed 0.1, about four seconds a leg, so they keep walking yet stay close to the
    /// hero. The walker is assigned inside the spawn callback, which has to run before the return.
    /// </summary>
    private static (GameObject Person, PathWalker Walker) Townsperson(LifeStage life, string template, Player hero)
    {
        var at = hero.CachedTransform.Position + (hero.CachedTransform.Forward * 1.5f);
        at.Y = 0f;
        PathWalker walker = null!;
        var person = life.Spawn(template, at, p =>
        {
            walker = p.AddComponent<PathWalker>();
            walker.Points.AddRange(new[] { at, at + new Vector3(0.4f, 0f, 0f) });
            walker.Speed = 0.1f;
            walker.Loop = true;
        });
        return (person, walker);
    }

    /// <summary>
    /// Returns a live list that gains the game time of each penalty event raised after this call.
    /// The handler also checks that every event asks for exactly 5 seconds.
    /// </summary>
    private static List<double> Penalties(LifeStage life)
    {
        var times = new List<double>();
        GameEntry.Event.Subscribe(AttackFreeManEventArgs.EventId, (_, e) =>
        {
            Assert.Equal(5f, ((AttackFreeManEventArgs)e).ReduceTimer);
            times.Add(life.World.Time.Time);
        });
        return times;
    }
}
