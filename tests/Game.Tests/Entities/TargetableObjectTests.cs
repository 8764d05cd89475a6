/*
 * Checks what damage does to an enemy: death, blinking, hiding, the enemy count, the kill tooltip
 * and the knock-down. A test sets stage.EnemyCount by hand, shows an enemy, calls ApplyDamage and
 * steps frames while the death routine runs. The count falls when that routine hides the enemy,
 * not when the hit points reach zero. For knock-downs, KnockDownProbe replaces the monster's
 * sequence with an endless one that records its forces and frames, so starts and stops can be read
 * from two lists.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Engine.Rendering;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Entities;

public sealed class TargetableObjectTests
{
    private static readonly Vector3 At = new(0f, 50f, 0f);

    [Fact(DisplayName = "A monster killed in the level mode blinks after 2 s, is hidden about 4 s after its death, and leaves one enemy fewer with the kill tooltip")]
    public void KilledMonsterInLevelMode()
    {
        using var stage = new EntityStage(GameMode.Simple);
        stage.EnemyCount = 5;
        var monster = stage.ShowMonster(At);
        var renderers = monster.GameObject.GetComponentsInChildren<Renderer>();

        // Ten more than the hit points left, to show that HP reads 0 and not -10 after an
        // overkill.
        monster.ApplyDamage(null, monster.MonsterData!.HP + 10, DamageForceType.None, 0f);
        Assert.True(monster.IsDead);
        Assert.Equal(0, monster.MonsterData.HP);
        // 1.9 s is just short of the 2 s at which blinking starts, so all renderers are still on
        // and the count is untouched.
        stage.Game.RunFor(1.9);
        Assert.All(renderers, r => Assert.True(r.Enabled));
        Assert.Equal(5, stage.EnemyCount);

        var blinked = false;
        // Blinking switches the renderers on and off, so a single look could fall into an on
        // phase. Results are gathered over 50 frames instead.
        for (var i = 0; i < 50; i++)
        {
            stage.Game.RunFrames(1);
            blinked |= renderers.Any(r => !r.Enabled);
        }

        Assert.True(blinked, "the body blinks during its last two seconds");
        Assert.True(stage.Game.RunUntil(() => !GameEntry.Entity.HasEntity(monster.Id), 2.5), stage.Game.Problems());
        stage.Game.RunFrames(1);
        Assert.Equal(4, stage.EnemyCount);
        // The tooltip carries the count after the kill, so 5 enemies give 4.
        Assert.Contains(TargetableObject.EnemyKilledTooltip + "4", stage.Tooltips);
    }

    [Fact(DisplayName = "A monster killed in survival mode still lowers the enemy count but shows no tooltip")]
    public void KilledMonsterInSurvival()
    {
        using var stage = new EntityStage(GameMode.Survival);
        stage.EnemyCount = 3;
        var monster = stage.ShowMonster(At);

        monster.ApplyDamage(null, 9999, DamageForceType.None, 0f);
        Assert.True(stage.Game.RunUntil(() => !GameEntry.Entity.HasEntity(monster.Id), 5));
        stage.Game.RunFrames(1);

        Assert.Equal(2, stage.EnemyCount);
        // Matching only the prefix rules out the tooltip with any number behind it.
        Assert.DoesNotContain(stage.Tooltips, t => t.StartsWith(TargetableObject.EnemyKilledTooltip, StringComparison.Ordinal));
    }

    [Fact(DisplayName = "A flying enemy is counted and hidden in the frame its death starts")]
    public void FlyingEnemyVanishesAtOnce()
    {
        using var stage = new EntityStage();
        stage.EnemyCount = 2;
        var data = new AircraftData(GameEntry.Entity.GenerateSerialId(), EntityStage.MonsterRow(10011));
        GameEntry.Entity.ShowAircraft(data);
        var aircraft = stage.WaitFor<Aircraft>(data.Id);

        aircraft.ApplyDamage(null, 9999, DamageForceType.None, 0f);

        // No frame runs between the blow and this check, so both the hide and the count must
        // happen inside ApplyDamage.
        Assert.False(GameEntry.Entity.HasEntity(data.Id));
        Assert.Equal(1, stage.EnemyCount);
    }

    [Theory(DisplayName = "Only the Back and HitTheFly force types knock the target down, even when the blow kills it")]
    [InlineData(DamageForceType.None, 1, false)]
    [InlineData(DamageForceType.Back, 1, true)]
    [InlineData(DamageForceType.HitTheFly, 1, true)]
    [InlineData(DamageForceType.Back, 9999, true)]
    public void ForceTypesKnockDown(DamageForceType forceType, int damage, bool knockedDown)
    {
        using var stage = new EntityStage();
        var probe = ShowProbe(stage);

        probe.ApplyDamage(null, damage, forceType, 4f);
        stage.Game.RunFrames(2);

        // Started holds the force of each begun sequence, so the 4 also proves that ApplyDamage
        // passes the force on. An empty list means that no sequence ran.
        Assert.Equal(knockedDown ? new[] { 4f } : Array.Empty<float>(), probe.Started);
    }

    [Fact(DisplayName = "A second knock-down stops the running one and starts anew")]
    public void KnockDownRestarts()
    {
        using var stage = new EntityStage();
        var probe = ShowProbe(stage);
        probe.KnockDown(1f);
        stage.Game.RunFrames(3);
        probe.KnockDown(2f);
        // Read after the second knock-down has begun. If the first sequence were still running,
        // this counter would grow during the next three frames.
        var firstTicks = probe.Ticks[0];
        stage.Game.RunFrames(3);

        Assert.Equal(new[] { 1f, 2f }, probe.Started);
        Assert.Equal(firstTicks, probe.Ticks[0]);
        Assert.True(probe.Ticks[1] >= 3);
    }

    [Fact(DisplayName = "An enemy already hidden when the game ended is not hidden a second time by its death routine")]
    public void HiddenEnemyIsNotHiddenTwice()
    {
        using var stage = new EntityStage();
        stage.EnemyCount = 4;
        var monster = stage.ShowMonster(At);
        monster.ApplyDamage(null, 9999, DamageForceType.None, 0f);
        // The game ends before the roughly 4 s death routine is through, so the monster is hidden
        // by the event and not by its death.
        GameEntry.Event.Fire(stage, Ironvale.Framework.Pooling.ReferencePool.Acquire<GameOverEventArgs>());
        stage.Game.RunFrames(2);
        Assert.False(GameEntry.Entity.HasEntity(monster.Id));

        // Five seconds run past the moment at which the routine would have hidden the monster. A
        // second hide would lower the count to 3 or log a problem.
        stage.Game.RunFor(5);

        Assert.Equal(4, stage.EnemyCount);
        Assert.Empty(stage.Game.Problems());
    }

    private static KnockDownProbe ShowProbe(EntityStage stage)
    {
        var data = new MonsterData(GameEntry.Entity.GenerateSerialId(), EntityStage.MonsterRow(10001));
        // The probe type is shown under the name "Monster" with ordinary monster data, so only its
        // knock-down sequence differs. Loading takes frames, hence the wait before the position is
        // set.
        GameEntry.Entity.ShowEntity(typeof(KnockDownProbe), "Monster", data);
        var probe = stage.WaitFor<KnockDownProbe>(data.Id);
        probe.CachedTransform.Position = At;
        return probe;
    }
}

/// <summary>A monster whose knock-down only counts its own frames.</summary>
internal sealed class KnockDownProbe : Monster
{
    public List<float> Started { get; } = new();

    /// <summary>
    /// Runs parallel to Started: Ticks[i] counts the frames of the sequence that began with force
    /// Started[i].
    /// </summary>
    public List<int> Ticks { get; } = new();

    /// <summary>
    /// An iterator body runs only once it is stepped, so an entry in Started means the sequence was
    /// really run and not just created. It never ends by itself, so its counter stands still only
    /// when something stops it.
    /// </summary>
    public override IEnumerator KnockDownSequence(float force)
    {
        Started.Add(force);
        // The index stays local to this run, so a later sequence adds its own counter and leaves
        // this one alone.
        var index = Ticks.Count;
        Ticks.Add(0);
        while (true)
        {
            Ticks[index]++;
            yield return null;
        }
    }
}
