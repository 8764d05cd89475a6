/*
 * Exercises the flying enemy, bullets and the frost beam in a test arena, with entities placed at
 * exact offsets so that range, height and line of fire are known. Tests show an entity from a data
 * record, wait until it exists, step the game and compare hit points, positions and entity counts.
 * Where the outcome must come from one cause, ground monsters have their agent switched off so
 * they stay put. The beam's hit rate is measured by a shared helper that turns lost hit points
 * into hits.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Enemies;

/// <summary>The flying enemy, the bullets' camp rules and the frost beam.</summary>
public sealed class FlyingAndProjectileTests
{
    /// <summary>
    /// Height at which a hero standing on the ground is placed; it is also used to bring a flying
    /// hero back down.
    /// </summary>
    private const float PlayerPivot = 1.08f;

    private static Vector3 P(float x, float z, float y = 0f) => Arena.Center + new Vector3(x, y, z);

    private static int Shown(string group) => GameEntry.Entity.GetEntityGroup(group)!.EntityCount;

    /// <summary>
    /// The record is edited before the entity is shown, so the aircraft starts with the changed
    /// values. Returns only once the entity with that id is there.
    /// </summary>
    private static Aircraft ShowAircraft(Arena arena, Vector3 at, Action<AircraftData>? edit = null)
    {
        var data = new AircraftData(GameEntry.Entity.GenerateSerialId(), EntityStage.MonsterRow(10011)) { Position = at };
        edit?.Invoke(data);
        GameEntry.Entity.ShowAircraft(data);
        return arena.Stage.WaitFor<Aircraft>(data.Id);
    }

    /// <summary>
    /// The limit is strict: 35 does not engage and 35.01 does. The aim height is then clamped, so
    /// 38 becomes 40, 52 stays and 75 becomes 60.
    /// </summary>
    [Theory(DisplayName = "A flying enemy engages only a hero flying above 35 within its ViewableRange, aiming at the hero's height held to 40..60")]
    [InlineData(35f, false, 0f)]
    [InlineData(35.01f, true, 40f)]
    [InlineData(38f, true, 40f)]
    [InlineData(52f, true, 52f)]
    [InlineData(75f, true, 60f)]
    public void EngagesHighFlyers(float heroHeight, bool engaged, float aimHeight)
    {
        using var arena = new Arena();
        var player = arena.ShowPlayer(P(0f, 0f, 1f));
        var aircraft = ShowAircraft(arena, P(0f, -20f, 50f));
        Assert.Equal(Constant.Tag.SkyMonster, aircraft.GameObject.Tag);
        arena.Game.RunFrames(2);
        // With the hero at height 1 there must be no battle yet, so the engagement checked below
        // comes from the height change alone.
        Assert.False(aircraft.InBattle);

        player.CachedTransform.Position = P(0f, 0f, heroHeight);
        arena.Game.RunFrames(1);

        Assert.Equal(engaged, aircraft.InBattle);
        if (engaged)
        {
            Assert.Equal(aimHeight, aircraft.TargetPoint.Y, 3);
            Assert.Equal(player.CachedTransform.Position.X, aircraft.TargetPoint.X, 3);
        }
        else
        {
            // Without a target the aircraft still heads for a point within the same 40..60 band.
            Assert.InRange(aircraft.TargetPoint.Y, 40f, 60f);
        }
    }

    [Fact(DisplayName = "An engaging flying enemy closes in on the hero and shoots from both guns on its attack cycle; when the hero lands it heads home")]
    public void EngagesShootsAndReturns()
    {
        using var arena = new Arena();
        var player = arena.ShowPlayer(P(0f, 0f, 45f));
        player.PlayerData!.HP = 100_000;
        var aircraft = ShowAircraft(arena, P(0f, -30f, 50f));
        var start = Vector3.Distance(aircraft.CachedTransform.Position, player.CachedTransform.Position);
        var shots = 0;
        // A bullet stays in its group for many frames, so ids are remembered to count each one
        // once. Looking every frame also catches bullets that vanish before the loop ends.
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            arena.Game.RunFrames(1);
            foreach (var e in GameEntry.Entity.GetEntityGroup("Bullet")!.GetAllEntities())
            {
                if (seen.Add(e.Id))
                {
                    shots++;
                }
            }
        }

        // The start is 30 along Z and 5 in height, about 30.4 apart, so the aircraft must come
        // within roughly 15.2.
        Assert.True(Vector3.Distance(aircraft.CachedTransform.Position, player.CachedTransform.Position) < start * 0.5f);
        // Both guns fire together, so an odd number would mean that one of them missed its shot.
        Assert.True(shots >= 2 && shots % 2 == 0, $"{shots} bullets");

        // The hero's drop to 1.08 is far below the height of 35, so one frame must end the battle
        // and turn the target back to the spawn point.
        player.CachedTransform.Position = P(0f, 0f, PlayerPivot);
        arena.Game.RunFrames(1);
        Assert.False(aircraft.InBattle);
        Assert.Equal(aircraft.SpawnPosition.Z, aircraft.TargetPoint.Z, 3);
    }

    [Fact(DisplayName = "Ramming costs the flying enemy 500 and the hero 30 hit points, once per showing")]
    public void RammingOncePerShowing()
    {
        using var arena = new Arena();
        var player = arena.ShowPlayer(P(0f, 40f, 45f));
        // Shown right on top of the hero, so they touch from the start. 2000 hit points let the
        // aircraft survive the ramming cost of 500 and leave 1500 to check.
        var aircraft = ShowAircraft(arena, P(0f, 40f, 45f), d =>
        {
            d.MaxHP = 2000;
            d.HP = 2000;
        });
        var heroHp = player.PlayerData!.HP;

        // A full second of contact must still cost only one ramming.
        arena.Game.RunFor(1);

        Assert.Equal(1500, aircraft.MonsterData!.HP);
        Assert.Equal(heroHp - 30, player.PlayerData.HP);

        // Hiding and showing again must clear the record of having rammed: the new aircraft loses
        // 500 as well, and the hero's total loss grows from 30 to 60.
        GameEntry.Entity.HideEntity(aircraft);
        arena.Game.RunFrames(1);
        var again = ShowAircraft(arena, player.CachedTransform.Position, d =>
        {
            d.MaxHP = 2000;
            d.HP = 2000;
        });
        arena.Game.RunFor(1);
        Assert.Equal(1500, again.MonsterData!.HP);
        Assert.Equal(heroHp - 60, player.PlayerData.HP);
    }

    [Fact(DisplayName = "A destroyed flying enemy disappears at once and a 3-second explosion shows where it was")]
    public void DestroyedFlyingEnemyExplodes()
    {
        using var arena = new Arena();
        arena.Stage.EnemyCount = 2;
        var aircraft = ShowAircraft(arena, P(0f, 0f, 50f));
        var at = aircraft.CachedTransform.Position;

        // No frame runs before the next two asserts, so the hiding and the lower enemy count must
        // happen within ApplyDamage itself.
        aircraft.ApplyDamage(null, 9999, DamageForceType.None, 0f);
        Assert.False(GameEntry.Entity.HasEntity(aircraft.Id));
        Assert.Equal(1, arena.Stage.EnemyCount);
        arena.Game.RunFrames(2);

        var boom = Assert.Single(GameEntry.Entity.GetEntityGroup("Boom")!.GetAllEntities());
        Assert.True(Vector3.Distance(((Entity)boom.Logic!).CachedTransform.Position, at) < 0.01f);
        // The two checks straddle the 3 s life: still there after about 2.8 s, gone after about
        // 3.1 s.
        arena.Game.RunFor(2.8);
        Assert.Equal(1, Shown("Boom"));
        arena.Game.RunFor(0.3);
        Assert.Equal(0, Shown("Boom"));
    }

    /// <summary>
    /// Names what the bullet meets first. The last two cases use a bullet of the hero's camp, the
    /// others one of the enemy's.
    /// </summary>
    public enum Target
    {
        Hero,
        Wall,
        Nothing,
        GroundMonsterWithHeroBullet,
        FlyingEnemyWithHeroBullet,
    }

    [Theory(DisplayName = "Bullets resolve their first touch by camp and what they touch")]
    [InlineData(Target.Hero)]
    [InlineData(Target.Wall)]
    [InlineData(Target.Nothing)]
    [InlineData(Target.GroundMonsterWithHeroBullet)]
    [InlineData(Target.FlyingEnemyWithHeroBullet)]
    public void BulletsByCampAndTag(Target target)
    {
        using var arena = new Arena();
        var player = arena.ShowPlayer(P(0f, 10f, PlayerPivot));
        player.PlayerData!.HP = 500;
        // Stands far from the line of fire with its agent off, and serves as the source of the
        // enemy bullet's attack power.
        var shooter = arena.ShowMonster(P(-30f, -30f), 10003);
        shooter.Agent!.Enabled = false;
        var heroHp = player.PlayerData.HP;
        TargetableObject? victim = null;
        var heroBullet = target is Target.GroundMonsterWithHeroBullet or Target.FlyingEnemyWithHeroBullet;
        var origin = P(0f, 0f, 1.3f);
        var direction = Vector3.UnitZ;
        switch (target)
        {
            case Target.Wall:
                arena.AddBox("Wall", P(0f, 5f, 1.5f), new Vector3(4f, 3f, 0.4f));
                break;
            case Target.Nothing:
                // The hero stands at +Z, so a shot towards -Z has nothing in its way.
                direction = -Vector3.UnitZ;
                break;
            case Target.GroundMonsterWithHeroBullet:
                // At 6 along Z, the monster is on the line before the hero at 10, so it is the
                // first thing touched.
                victim = arena.ShowMonster(P(0f, 6f), 10001);
                ((Monster)victim).Agent!.Enabled = false;
                break;
            case Target.FlyingEnemyWithHeroBullet:
                // A hero flying high holds the drone on its line, slowly closing in.
                player.CachedTransform.Position = P(0f, 14f, 45f);
                victim = ShowAircraft(arena, P(0f, 6f, 45f));
                ((Aircraft)victim).MonsterData!.Defense = 0;
                origin = P(0f, 0f, 45f);
                break;
        }

        // Taken before the shot so the damage can be compared; cases without a victim leave it at
        // 0 and do not use it.
        var victimHp = victim is MonsterBase m ? m.MonsterData!.HP : 0;
        var data = new BulletData(GameEntry.Entity.GenerateSerialId(), MonsterBase.BulletTypeId)
        {
            Camp = heroBullet ? CampType.Player : CampType.Enemy,
            Monster = shooter,
            Player = heroBullet ? player : null,
            Position = origin,
            Rotation = Engine.Mathematics.MathUtil.LookRotation(direction),
        };
        GameEntry.Entity.ShowBullet(data);
        var bullet = arena.Stage.WaitFor<Bullet>(data.Id);

        // The bullet must go away by itself within 4 s, whether it hits or not. The two extra
        // frames let any hit effect appear before it is counted.
        Assert.True(arena.Game.RunUntil(() => !GameEntry.Entity.HasEntity(data.Id), 4));
        arena.Game.RunFrames(2);
        var sparks = GameEntry.Entity.GetEntityGroup("HitEffect")!.EntityCount;
        Assert.False(GameEntry.Entity.HasEntity(data.Id));
        Assert.False(bullet.Available && bullet.Record is not null);
        switch (target)
        {
            case Target.Hero:
                // An enemy bullet costs half of attack minus defense, so the hero's own defense
                // lowers the loss.
                Assert.Equal(heroHp - ((shooter.MonsterData!.AttackPower - player.PlayerData.Defense) / 2), player.PlayerData.HP);
                Assert.True(sparks >= 1);
                break;
            case Target.Wall:
                Assert.Equal(heroHp, player.PlayerData.HP);
                Assert.Equal(1, sparks);
                break;
            case Target.Nothing:
                Assert.Equal(0, sparks);
                Assert.Equal(heroHp, player.PlayerData.HP);
                break;
            case Target.GroundMonsterWithHeroBullet:
                // A hero's bullet is used up on a ground monster, with a spark and a tooltip but
                // no damage.
                Assert.Equal(victimHp, ((MonsterBase)victim!).MonsterData!.HP);
                Assert.Contains(Bullet.GroundTargetTooltip, arena.Stage.Tooltips);
                Assert.Equal(1, sparks);
                break;
            case Target.FlyingEnemyWithHeroBullet:
                // Defense was set to 0 for this target, so the loss is the hero's full attack
                // power.
                Assert.Equal(victimHp - player.PlayerData.AttackPower, ((MonsterBase)victim!).MonsterData!.HP);
                Assert.DoesNotContain(Bullet.GroundTargetTooltip, arena.Stage.Tooltips);
                break;
        }
    }

    [Fact(DisplayName = "A bullet that meets nothing vanishes after its 3 s, not before")]
    public void MissedBulletLivesThreeSeconds()
    {
        using var arena = new Arena();
        var data = new BulletData(GameEntry.Entity.GenerateSerialId(), MonsterBase.BulletTypeId)
        {
            Camp = CampType.Enemy,
            Position = P(0f, 0f, 3f),
            Rotation = Quaternion.Identity,
            SurvivalTime = 3f,
        };
        GameEntry.Entity.ShowBullet(data);
        arena.Stage.WaitFor<Bullet>(data.Id);

        // 2.9 s is just short of the SurvivalTime of 3 and 3.1 s just past it. The missing hit
        // effect shows that time, not a touch, ended the bullet.
        arena.Game.RunFor(2.9);
        Assert.True(GameEntry.Entity.HasEntity(data.Id));
        arena.Game.RunFor(0.2);
        Assert.False(GameEntry.Entity.HasEntity(data.Id));
        Assert.Equal(0, Shown("HitEffect"));
    }

    [Fact(DisplayName = "Two monsters in the frost beam share its one timer: together they are hit about twice as often as one alone, and both are hit")]
    public void FrostBeamSharesItsTimer()
    {
        var alone = BeamHits(1);
        var pair = BeamHits(2);

        // One monster takes 8 to 10 hits in 2 s, or one about every 0.2 s.
        Assert.InRange(alone[0], 8, 10);
        // With 9 hits for one, the pair needs at least 15.3, so 16 together. The minimum of 3 each
        // rules out one monster taking them all.
        Assert.True(pair.Sum() >= alone[0] * 1.7, $"{pair.Sum()} hits for two against {alone[0]} for one");
        Assert.All(pair, h => Assert.True(h >= 3, $"{h} hits"));
    }

    [Fact(DisplayName = "A frost beam that hits nothing is 20 long; one that meets a monster stops at it, with its damage box")]
    public void FrostBeamLength()
    {
        using var arena = new Arena();
        var player = arena.ShowPlayer(P(0f, 0f, PlayerPivot));
        var beam = player.CachedTransform.Find("FrostBeam")!;
        beam.GameObject.SetActive(true);
        arena.Game.RunFrames(2);
        var effect = beam.GameObject.GetComponent<FrostBeamEffect>()!;
        var box = effect.BoxCollider!;
        Assert.Equal(20f, box.Size.Z, 3);
        Assert.Equal(new Vector3(0f, 0f, 20f), effect.FrostBeam!.GetPosition(1));

        var monster = arena.ShowMonster(P(0f, 8f));
        monster.Agent!.Enabled = false;
        arena.Game.RunFrames(3);
        // The beam should end about 0.4 short of the monster's position, with 0.4 of tolerance
        // either way, so its length lies between the distance minus 0.8 and the distance itself.
        var expected = Vector3.Distance(beam.Position, monster.CachedTransform.Position) - 0.4f;
        Assert.InRange(box.Size.Z, expected - 0.4f, expected + 0.4f);
        // A centre at half the length keeps the box starting at the beam's origin however long it
        // is, and the impact effect sits at the far end.
        Assert.Equal(box.Size.Z * 0.5f, box.Center.Z, 3);
        Assert.Equal(box.Size.Z, beam.Find("FrostBeamImpact")!.LocalPosition.Z, 3);

        // Switching the beam off must restore the full length at once, with no frame in between,
        // so a later use does not start with the shortened box.
        beam.GameObject.SetActive(false);
        Assert.Equal(20f, box.Size.Z, 3);
    }

    /// <summary>
    /// Returns the hits per monster, found by dividing lost hit points by the hero's attack power.
    /// This works because Defense is 0, so each hit costs that full amount, and because a million
    /// hit points keep the monsters alive throughout.
    /// </summary>
    private static int[] BeamHits(int monsters)
    {
        using var arena = new Arena();
        var player = arena.ShowPlayer(P(0f, 0f, PlayerPivot));
        player.PlayerData!.HP = 1_000_000;
        var targets = new List<Monster>();
        for (var i = 0; i < monsters; i++)
        {
            // A single monster stands on the beam's axis; two stand 0.32 to either side, close
            // enough for both to be inside the beam.
            var x = monsters == 1 ? 0f : (i == 0 ? -0.32f : 0.32f);
            var m = arena.ShowMonster(P(x, 6f), 10001, d =>
            {
                d.MaxHP = 1_000_000;
                d.HP = 1_000_000;
                d.Defense = 0;
            });
            m.Agent!.Enabled = false;
            // Set again once the agent is off, so that the monster stands exactly at the chosen
            // spot.
            m.CachedTransform.Position = P(x, 6f);
            targets.Add(m);
        }

        var beam = player.CachedTransform.Find("FrostBeam")!;
        beam.GameObject.SetActive(true);
        arena.Game.RunFor(2.0);
        var perHit = player.PlayerData.AttackPower;
        return targets.Select(t => (1_000_000 - t.MonsterData!.HP) / perHit).ToArray();
    }
}
