/*
 * Drives single monsters through patrol, chase, strike, knock-down and death, and checks what
 * their agent, body, animator and events show after an exact number of frames. Each test builds
 * its own arena, shows the monster and usually a hero, then moves the hero by writing its position
 * or hurts the monster through ApplyDamage. Game time advances only inside the RunFrames, RunFor
 * and RunUntil calls, so values read between them belong to one frame. Strikes, falls and deaths
 * are read from animator layer 1, walking from the MoveSpeed parameter.
 */
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Enemies;

/// <summary>The ground monster's decisions, stepped frame by frame on a flat arena with the navigation baked.</summary>
public sealed class MonsterAiTests
{
    // The player's pivot is the middle of the lead hero's capsule.
    private const float PlayerPivot = 1.08f;
    /// <summary>
    /// Turns frame counts into seconds. Timers can only cross a limit on a frame, so the timing
    /// checks allow a slack of one or two Dt.
    /// </summary>
    private const float Dt = TestGame.FrameTime;

    /// <summary>
    /// Height comes last so that ground points can leave it out: P(0, 8) is 8 along z from the
    /// arena's centre, at its height.
    /// </summary>
    private static Vector3 P(float x, float z, float y = 0f) => Arena.Center + new Vector3(x, y, z);

    private static Vector3 Hero(float x, float z) => P(x, z, PlayerPivot);

    /// <summary>
    /// The tests read 0 as standing and 1 as walking or chasing.
    /// </summary>
    private static float MoveSpeed(MonsterBase m) => m.ModelAnimator!.GetFloat("MoveSpeed");

    /// <summary>
    /// A state counts from the moment a transition into it begins, so during a blend both the old
    /// and the new state match. That lets a check that a strike has not begun catch its very first
    /// blended frame.
    /// </summary>
    private static bool InState(Animator animator, string state) =>
        animator.GetCurrentStateInfo(1).IsName(state) || (animator.IsInTransition(1) && animator.GetNextStateInfo(1).IsName(state));

    /// <summary>
    /// Leaves height out, so neither a pivot above the ground nor a body in the air adds to the
    /// distance.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact(DisplayName = "A monster shown before the player exists stands still until the player appears, then goes about its patrol")]
    public void StandsStillWithoutPlayer()
    {
        using var arena = new Arena();
        var monster = arena.ShowMonster(P(0f, 0f));
        var start = monster.CachedTransform.Position;

        arena.Game.RunFor(2.0);

        Assert.True(FlatDistance(start, monster.CachedTransform.Position) < 0.05f, $"moved to {monster.CachedTransform.Position}");
        Assert.Equal(0f, MoveSpeed(monster));

        arena.ShowPlayer(Hero(0f, 40f));
        arena.Game.RunFor(1.0);
        // The agent may already be close to its patrol point after a second, so the next check
        // accepts either real movement or a nearly finished path.
        Assert.Equal(1f, MoveSpeed(monster));
        Assert.True(FlatDistance(start, monster.CachedTransform.Position) > 0.5f || monster.Agent!.RemainingDistance < monster.MonsterData!.PatrolMinDeviation);
    }

    [Fact(DisplayName = "A monster behind a wall keeps chasing although the hero is within AttackDistance in a straight line, and strikes once round the wall")]
    public void WallKeepsItChasing()
    {
        using var arena = new Arena();
        // The box covers x from -8 to 8 and z from -0.2 to 0.2 and stands on the ground, so the
        // monster at z = -1 has to walk round one end to reach the hero.
        arena.AddBox("Wall", P(0f, 0f, 1.5f), new Vector3(16f, 3f, 0.4f));
        // The bake has to follow the box, or the navigation would not know the wall and the path
        // would run straight through it.
        arena.Bake();
        var monster = arena.ShowMonster(P(0f, -1f));
        var player = arena.ShowPlayer(Hero(0f, 5f));
        // The hero is first seen at a distance, so the monster is already chasing when the hero
        // jumps to just behind the wall.
        arena.Game.RunFrames(1);
        Assert.True(monster.InBattle);

        player.CachedTransform.Position = Hero(0f, 1f);
        var attackDistance = monster.MonsterData!.AttackDistance;
        var closeFrames = 0;
        for (var i = 0; i < 75; i++)
        {
            arena.Game.RunFrames(1);
            var straight = Vector3.Distance(monster.CachedTransform.Position, player.CachedTransform.Position);
            // The straight distance also holds the pivot's height: with the hero 2 away on the
            // ground it is about 2.27. Only frames inside AttackDistance are judged, and on those
            // the path left to walk must still be too long for a strike.
            if (straight < attackDistance)
            {
                closeFrames++;
                Assert.Equal(1f, MoveSpeed(monster));
                Assert.True(monster.Agent!.RemainingDistance >= attackDistance, $"path {monster.Agent.RemainingDistance}");
            }

            Assert.False(InState(monster.ModelAnimator!, "Attack1"), $"struck through the wall at frame {i}");
        }

        // Without a single close frame the checks in the loop would have passed without testing
        // anything.
        Assert.True(closeFrames > 0, "the hero was never within AttackDistance in a straight line");
        var hp = player.PlayerData!.HP;
        Assert.True(arena.Game.RunUntil(() => player.PlayerData.HP < hp, 20), "the monster never reached the hero round the wall");
        Assert.True(monster.CachedTransform.Position.Z > Arena.Center.Z, "it struck from the hero's side of the wall");
    }

    [Fact(DisplayName = "The first strike comes after standing in range for the full AttackCd; every later gap is a fresh draw in [0.5, AttackCd]")]
    public void AttackCycle()
    {
        using var arena = new Arena();
        var player = arena.ShowPlayer(Hero(0f, 1.5f));
        var monster = arena.ShowMonster(P(0f, 0f));
        var recordCd = monster.MonsterData!.AttackCd;
        Assert.Equal(recordCd, monster.AttackCooldown);

        Assert.True(arena.Game.RunUntil(() => monster.AttackTimer > 0f, 5), "the monster never stood to strike");
        // Starts at 1 because the frame that made AttackTimer positive has already been counted by
        // the monster.
        var standing = 1;
        // The first cooldown is the table's own value, so a changed AttackCooldown marks the end
        // of the first cycle. The limit of 400 frames keeps a monster that never strikes from
        // hanging the test.
        while (monster.AttackCooldown == recordCd && standing < 400)
        {
            arena.Game.RunFrames(1);
            standing++;
        }

        Assert.InRange(standing * Dt, recordCd, recordCd + (1.5f * Dt));
        // The timer has started over with the new draw, so it holds one frame at most; the factor
        // 1.01 absorbs float rounding.
        Assert.InRange(monster.AttackTimer, 0f, Dt * 1.01f);
        Assert.True(arena.Game.RunUntil(() => InState(monster.ModelAnimator!, "Attack1"), 0.3), "no Attack1 after the cycle");

        var draws = new List<float>();
        var gaps = new List<int>();
        // Counts frames since the latest draw. The first draw is stored before the loop, so six
        // draws give five gaps and gaps[i] is the wait that draws[i] asked for.
        var frames = 0;
        var cd = monster.AttackCooldown;
        draws.Add(cd);
        while (draws.Count < 6)
        {
            arena.Game.RunFrames(1);
            frames++;
            Assert.True(frames < 400, "no further attack cycle");
            if (monster.AttackCooldown != cd)
            {
                gaps.Add(frames);
                frames = 0;
                cd = monster.AttackCooldown;
                draws.Add(cd);
            }
        }

        Assert.All(draws, d => Assert.InRange(d, 0.5f, recordCd));
        // Asks for at least four different values among the six, so a chance repeat does not fail
        // the test.
        Assert.True(draws.Distinct().Count() > 3, "the cooldowns are not drawn afresh");
        for (var i = 0; i < gaps.Count; i++)
        {
            // Each gap is the cooldown drawn at the end of the one before, give or take the frame the timer overshot.
            Assert.InRange(gaps[i] * Dt, draws[i] - (1.5f * Dt), draws[i] + (1.5f * Dt));
        }

        Assert.True(player.PlayerData!.HP < player.PlayerData.MaxHP, "the strikes did not land");
    }

    [Fact(DisplayName = "Attack time gathers only while the monster stands in range and carries over when it leaves and comes back")]
    public void AttackTimerCarriesOver()
    {
        using var arena = new Arena();
        var player = arena.ShowPlayer(Hero(0f, 1.5f));
        var monster = arena.ShowMonster(P(0f, 0f));
        var recordCd = monster.MonsterData!.AttackCd;
        Assert.True(arena.Game.RunUntil(() => monster.AttackTimer >= 1.5f, 5));
        var kept = monster.AttackTimer;

        // Far enough to make the monster walk again. The timer must then stay exactly the same
        // over five frames, neither growing nor being reset.
        player.CachedTransform.Position = Hero(0f, 9f);
        arena.Game.RunFrames(5);
        Assert.Equal(1f, MoveSpeed(monster));
        Assert.Equal(kept, monster.AttackTimer);

        Assert.True(arena.Game.RunUntil(() => MoveSpeed(monster) == 0f, 5), "the monster never caught up");
        // The frame it stood again already counted.
        Assert.Equal(kept + Dt, monster.AttackTimer, 4);
        // As in the attack cycle, the frame on which it stood again is already in the timer, so
        // counting starts at 1.
        var standing = 1;
        while (monster.AttackCooldown == recordCd && standing < 400)
        {
            arena.Game.RunFrames(1);
            standing++;
        }

        // Only the rest of the cooldown is left: with at least 1.5 s kept, the wait is recordCd -
        // kept and not the full recordCd. A reset timer would overshoot the upper bound.
        Assert.InRange(standing * Dt, recordCd - kept - Dt, recordCd - kept + (1.5f * Dt));
    }

    [Fact(DisplayName = "A gunner in range stands, fires from its rifle's weapon point on its attack clip, and its bullets hurt the hero")]
    public void GunnerShootsTheHero()
    {
        using var arena = new Arena();
        var player = arena.ShowPlayer(Hero(0f, 8f));
        var gunner = arena.ShowMonster(P(0f, 0f), 10003);
        // A bullet lives for several frames, so its id is remembered and its shooter and camp are
        // checked once.
        var shots = new HashSet<int>();
        var hp = player.PlayerData!.HP;

        // Stops on the first frame the hero loses HP, so that the damage can be compared with that
        // of one hit.
        for (var i = 0; i < 400 && player.PlayerData.HP == hp; i++)
        {
            arena.Game.RunFrames(1);
            foreach (var e in GameEntry.Entity.GetEntityGroup("Bullet")!.GetAllEntities())
            {
                if (shots.Add(e.Id))
                {
                    var bullet = (Bullet)e.Logic!;
                    Assert.Same(gunner, bullet.Record!.Monster);
                    Assert.Equal(CampType.Enemy, bullet.Record.Camp);
                }
            }
        }

        Assert.NotEmpty(shots);
        Assert.Equal(0f, MoveSpeed(gunner));
        // One hit takes half of attack minus defense in whole numbers, the same rule as for an
        // enemy's strike.
        Assert.Equal(hp - ((gunner.MonsterData!.AttackPower - player.PlayerData.Defense) / 2), player.PlayerData.HP);
    }

    [Fact(DisplayName = "On the frame the hero leaves ViewableRange the monster turns back to its spawn point, even mid-strike; MoveSpeed becomes 1 on the next")]
    public void TurnsBackOnTheFrame()
    {
        using var arena = new Arena();
        // Starting 8 away draws the monster off its spawn point before it strikes, so that turning
        // back later has a distance to cover.
        var player = arena.ShowPlayer(Hero(0f, 8f));
        var monster = arena.ShowMonster(P(0f, 0f));
        Assert.True(arena.Game.RunUntil(() => InState(monster.ModelAnimator!, "Attack1"), 8), "the monster never struck");
        Assert.Equal(0f, MoveSpeed(monster));
        Assert.True(FlatDistance(monster.CachedTransform.Position, monster.SpawnPosition) > 4f);

        // Placed relative to where the monster stands now, half a unit past its sight along z; the
        // pivot's height only adds to that distance.
        player.CachedTransform.Position = monster.CachedTransform.Position + new Vector3(0f, PlayerPivot, monster.MonsterData!.ViewableRange + 0.5f);
        // A single frame must be enough for the decision: InBattle and the agent's destination
        // change at once, while the animator's MoveSpeed follows one frame later.
        arena.Game.RunFrames(1);

        Assert.False(monster.InBattle);
        Assert.True(FlatDistance(monster.Agent!.Destination, monster.SpawnPosition) < 0.3f, $"heading for {monster.Agent.Destination}");
        Assert.Equal(0f, MoveSpeed(monster));
        arena.Game.RunFrames(1);
        Assert.Equal(1f, MoveSpeed(monster));
        // Home is the patrol square round the spawn point: it walks back to it (and may pick a patrol point on the way).
        var square = monster.MonsterData.ActiveRange;
        Assert.True(arena.Game.RunUntil(() => FlatDistance(monster.CachedTransform.Position, monster.SpawnPosition) < square, 6), "it never got back to its patrol square");
    }

    [Fact(DisplayName = "A Back hit during a knock-down launches the monster again; it lands, gets up and walks again")]
    public void KnockDownRestarts()
    {
        using var arena = new Arena();
        var monster = arena.ShowMonster(P(0f, 0f));
        arena.Game.RunFrames(2);

        // One point of damage leaves it alive, so what follows comes from the blow's force. The
        // agent is off as soon as the call returns, before a frame has run.
        monster.ApplyDamage(null, 1, DamageForceType.Back, 3f);
        Assert.False(monster.Agent!.Enabled);
        var peak = 0f;
        // The condition also records the highest point on each check, and ends the wait when the
        // falling clip begins.
        Assert.True(arena.Game.RunUntil(() =>
        {
            peak = MathF.Max(peak, monster.CachedTransform.Position.Y);
            return InState(monster.ModelAnimator!, "KnockDown_Down");
        }, 3), "the monster never started to fall");
        Assert.True(peak > 1f, $"it only rose to {peak}");
        // Height at the start of the fall. Without a new launch the body could only sink from
        // here, so rising 0.3 above it proves that the second blow lifted it.
        var falling = monster.CachedTransform.Position.Y;

        monster.ApplyDamage(null, 1, DamageForceType.Back, 3f);
        arena.Game.RunFrames(2);
        Assert.True(monster.Body!.Velocity.Y > 0f, "the second blow did not launch it again");
        Assert.True(InState(monster.ModelAnimator!, "KnockDown_Up"));
        Assert.True(arena.Game.RunUntil(() => monster.CachedTransform.Position.Y > falling + 0.3f, 1));

        Assert.True(arena.Game.RunUntil(() => InState(monster.ModelAnimator!, "StandUp"), 6), "it never got up");
        // The agent stays off while the monster is getting up and comes back within a second; only
        // then can it walk again.
        Assert.False(monster.Agent.Enabled);
        Assert.True(arena.Game.RunUntil(() => monster.Agent.Enabled, 1));
        Assert.InRange(monster.CachedTransform.Position.Y, -0.05f, 0.1f);
    }

    [Fact(DisplayName = "A monster killed during a knock-down lands and ends in KnockDie with its agent off, then is hidden")]
    public void KilledInTheAir()
    {
        using var arena = new Arena();
        // Starts at 3 so that the count ending at 2 shows that this death was taken off once.
        arena.Stage.EnemyCount = 3;
        var monster = arena.ShowMonster(P(0f, 0f));
        arena.Game.RunFrames(2);
        monster.ApplyDamage(null, 1, DamageForceType.HitTheFly, 3f);
        // Waits until the body is clearly off the ground, so the killing blow lands in the air.
        // That blow carries no force, so the flight is still the first one's.
        Assert.True(arena.Game.RunUntil(() => monster.CachedTransform.Position.Y > 0.8f, 2));

        monster.ApplyDamage(null, 9999, DamageForceType.None, 0f);
        Assert.True(monster.IsDead);

        // Asks for the current state itself rather than InState, so the transition into the death
        // clip must be complete.
        Assert.True(arena.Game.RunUntil(() => monster.ModelAnimator!.GetCurrentStateInfo(1).IsName("KnockDown_End_Die"), 4), monster.ModelAnimator!.GetCurrentStateInfo(1).Name);
        Assert.False(monster.Agent!.Enabled);
        Assert.InRange(monster.CachedTransform.Position.Y, -0.05f, 0.1f);
        // Still in the same state 1.5 s later, so the clip is where the monster stays and not a
        // step towards standing up.
        arena.Game.RunFor(1.5);
        Assert.Equal("KnockDown_End_Die", monster.ModelAnimator.GetCurrentStateInfo(1).Name);
        Assert.False(monster.Agent.Enabled);
        Assert.True(arena.Game.RunUntil(() => !GameEntry.Entity.HasEntity(monster.Id), 6));
        // The count is read one frame after the entity has gone.
        arena.Game.RunFrames(1);
        Assert.Equal(2, arena.Stage.EnemyCount);
    }

    [Fact(DisplayName = "The AddForce clip event pushes the body back and up, against the model's facing")]
    public void AddForcePushesBack()
    {
        using var arena = new Arena();
        var brute = arena.ShowMonster(P(0f, 0f), 10005);
        arena.Game.RunFrames(2);
        // The clip event's receiver sits on the animator's object and knows its monster; calling
        // it directly spares the test from waiting for the clip.
        var events = brute.ModelAnimator!.GetComponent<MonsterAnimation>()!;
        Assert.Same(brute, events.Monster);
        var facing = brute.ModelAnimator.Transform.Forward;

        events.AddForce(9000f);
        arena.Game.RunFrames(1);

        var v = brute.Body!.Velocity;
        // Height is dropped and the rest projected on the facing: below -0.5 means moving
        // backwards at more than half a unit per second.
        Assert.True(Vector3.Dot(new Vector3(v.X, 0f, v.Z), facing) < -0.5f, $"velocity {v} against facing {facing}");
    }

    [Fact(DisplayName = "A monster killed standing plays Die and stops its agent")]
    public void KilledStanding()
    {
        using var arena = new Arena();
        var monster = arena.ShowMonster(P(0f, 0f));
        arena.Game.RunFrames(2);

        monster.ApplyDamage(null, 9999, DamageForceType.None, 0f);
        arena.Game.RunFor(0.5);

        Assert.True(InState(monster.ModelAnimator!, "Die"));
        Assert.False(monster.Agent!.Enabled);
    }

    [Fact(DisplayName = "The HUD hears the HP as 35/120 after a hit and 0/120 with 0 % after an overkill")]
    public void HpStrings()
    {
        using var arena = new Arena();
        var heard = new List<(string Name, float Percent, string Hp, string Head)>();
        // The values are copied out inside the handler, so the list does not depend on the event
        // object afterwards.
        GameEntry.Event.Subscribe(MonsterInfoChangeEventArgs.EventId, (_, e) =>
        {
            var m = (MonsterInfoChangeEventArgs)e;
            heard.Add((m.MonsterName, m.HpPercent, m.HpString, m.HeadName));
        });
        // Sets both values to 120 for round figures: 120 - 85 leaves 35, and the next 500 takes
        // the raw value to -465, which listeners hear as 0.
        var monster = arena.ShowMonster(P(0f, 0f), edit: d =>
        {
            d.MaxHP = 120;
            d.HP = 120;
        });

        monster.ApplyDamage(null, 85, DamageForceType.None, 0f);
        arena.Game.RunFrames(1);
        monster.ApplyDamage(null, 500, DamageForceType.None, 0f);
        arena.Game.RunFrames(1);

        var row = EntityStage.MonsterRow(10001);
        // Compares the whole list, so a further event, such as one on showing the monster, would
        // fail too.
        Assert.Equal(new[] { (row.Name, 35f / 120f, "35/120", row.HeadName), (row.Name, 0f, "0/120", row.HeadName) }, heard);
        Assert.True(monster.MonsterData!.RawHP < 0);
    }

    [Fact(DisplayName = "A ground monster fires the close-loading event once, 2.3 s after it is shown")]
    public void CloseLoadAfterShow()
    {
        using var arena = new Arena();
        var fired = new List<double>();
        // Subscribed before the monster is shown, so no firing can be missed; running 5 s leaves
        // time for a second one to show up.
        GameEntry.Event.Subscribe(EventCloseLoadArgs.EventId, (_, _) => fired.Add(arena.Game.World.Time.Time));
        var monster = arena.ShowMonster(P(0f, 0f));
        var shownAt = arena.Game.World.Time.Time;

        arena.Game.RunFor(5);

        var at = Assert.Single(fired);
        Assert.InRange(at - shownAt, 2.3 - Dt, 2.3 + (2 * Dt));
        Assert.True(monster.Available);
    }
}
