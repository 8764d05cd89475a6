/*
 * Runs bosses in a small test arena and compares their data record, navigation agent, animator,
 * tooltips and shown entities after a skill, a pickup or the player's approach. Tests place
 * entities around the arena's centre, step the game by frames or seconds, and then assert. Effects
 * that need the game loop are checked only after such a step, while changes made directly by
 * OnSkill can be read at once. Record values are set in the callback given to ShowBoss.
 */
using System.Numerics;
using Ironvale.Framework.Pooling;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Enemies;

/// <summary>Bosses: the skill and what it does to the record, the slow-down pickup, the approach tooltip and the drop.</summary>
public sealed class BossTests
{
    /// <summary>
    /// Height comes last and defaults to 0, so P(0f, 25f, 1.08f) is 25 along Z and 1.08 up from the
    /// arena's centre.
    /// </summary>
    private static Vector3 P(float x, float z, float y = 0f) => Arena.Center + new Vector3(x, y, z);

    /// <summary>
    /// Counts the entities the group holds now, not how many were ever shown. The group must exist,
    /// otherwise the call throws.
    /// </summary>
    private static int Shown(string group) => GameEntry.Entity.GetEntityGroup(group)!.EntityCount;

    [Theory(DisplayName = "Each skill changes the boss's own record as its kind says, shows its visual on the boss and announces itself")]
    [InlineData(10007, "AttackPower", 15)] // 20001: attack = defense 10 × 1.5
    [InlineData(10008, "Defense", 20)] // 20002: defense × 2
    [InlineData(10009, "HP", 800)] // 20003: 200 of 400 → +600
    [InlineData(10009, "MaxHP", 1000)]
    [InlineData(10010, "MoveSpeed", 132)] // 20004: 60 × 2.2
    public void SkillEffects(int bossId, string field, int expected)
    {
        using var arena = new Arena();
        // The start values make each result traceable: attack 50 is replaced by 10 × 1.5 = 15, not
        // scaled, and the healing skill raises the maximum by the same 600 as the hit points, 400
        // to 1000.
        var boss = arena.ShowBoss(P(0f, 0f), bossId, d =>
        {
            d.Defense = 10;
            d.AttackPower = 50;
            d.MaxHP = 400;
            d.HP = 200;
        });
        var data = boss.BossData!;
        var row = DataTableUtility.GetData<DRBossSkill>(data.SkillId)!;

        boss.OnSkill();
        arena.Game.RunFrames(2);

        var actual = field switch
        {
            "AttackPower" => data.AttackPower,
            "Defense" => data.Defense,
            "HP" => data.HP,
            "MaxHP" => data.MaxHP,
            _ => (int)MathF.Round(data.MoveSpeed),
        };
        Assert.Equal(expected, actual);
        Assert.True(boss.IsSkilled);
        Assert.Equal(1, Shown("BossSkill"));
        Assert.Contains(Boss.SkillTooltip.Replace("{0}", row.Description, StringComparison.Ordinal), arena.Stage.Tooltips);
        // The animator may still be blending into the skill, so Skill1 counts whether it is the
        // current or the next state of layer 1.
        Assert.True(arena.Game.RunUntil(() => boss.ModelAnimator!.GetCurrentStateInfo(1).IsName("Skill1") || boss.ModelAnimator.GetNextStateInfo(1).IsName("Skill1"), 0.5));
        if (field == "MoveSpeed")
        {
            // The agent runs at 0.07 of the record's speed, so 132 gives 9.24. This shows the
            // skill reaches the agent and not just the record.
            Assert.Equal(132f * 0.07f, boss.Agent!.Speed, 3);
        }
    }

    [Fact(DisplayName = "The skill's visual follows the boss for SkillTime seconds and then hides")]
    public void SkillVisualFollows()
    {
        using var arena = new Arena();
        var boss = arena.ShowBoss(P(0f, 0f), 10008);
        boss.OnSkill();
        arena.Game.RunFrames(2);
        var skill = Assert.IsType<BossSkill>(GameEntry.Entity.GetEntityGroup("BossSkill")!.GetAllEntities()[0].Logic);

        boss.CachedTransform.Position = P(5f, 3f);
        arena.Game.RunFrames(2);
        Assert.True(Vector3.Distance(skill.CachedTransform.Position, boss.CachedTransform.Position) < 0.2f);

        // The wait is capped at 5.5 s, and the visual's remaining life must then be exactly 0.
        Assert.True(arena.Game.RunUntil(() => Shown("BossSkill") == 0, 5.5));
        Assert.InRange(skill.LifeTime, 0f, 0f);
    }

    [Fact(DisplayName = "Two slow-down pickups divide a speed-skill boss's move speed by 9 and its skill then multiplies that by 2.2; other bosses ignore them")]
    public void SlowDownThenSkill()
    {
        using var arena = new Arena();
        var runner = arena.ShowBoss(P(0f, 0f), 10010);
        var colossus = arena.ShowBoss(P(10f, 0f), 10007);
        var speed = runner.BossData!.MoveSpeed;
        var other = colossus.BossData!.MoveSpeed;

        // Each pickup divides by 3, so two give 9. A frame runs after each Fire so that the event
        // has been handled before the next one and before the asserts.
        for (var i = 0; i < 2; i++)
        {
            GameEntry.Event.Fire(this, ReferencePool.Acquire<PlayerSlowDownEventArgs>());
            arena.Game.RunFrames(1);
        }

        Assert.Equal(speed / 9f, runner.BossData.MoveSpeed, 3);
        Assert.Equal(speed / 9f * 0.07f, runner.Agent!.Speed, 3);
        Assert.Equal(other, colossus.BossData.MoveSpeed);

        // No frame runs before the asserts, so OnSkill itself must update record and animator.
        // From a base of 60: 60 / 9 = 6.67, × 2.2 = 14.67, and / 50 gives an animator speed of
        // about 0.29.
        runner.OnSkill();
        Assert.Equal(speed / 9f * 2.2f, runner.BossData.MoveSpeed, 3);
        Assert.Equal(speed / 9f * 2.2f / 50f, runner.ModelAnimator!.Speed, 3);
    }

    [Fact(DisplayName = "The approach tooltip and the drop happen once, on the first frame the player is within 10 units, even when it leaves and comes back")]
    public void ApproachTooltipOnce()
    {
        using var arena = new Arena();
        // The player reports where it is each frame; it must have done so away from the boss first.
        var player = arena.ShowPlayer(P(0f, 25f, 1.08f));
        arena.Game.RunFrames(2);
        var boss = arena.ShowBoss(P(0f, 0f), 10007, d => d.IsNeedTooltip = true);
        arena.Game.RunFor(0.5);
        Assert.False(boss.IsTooltipShown);
        Assert.Equal(0, Shown("StageProperty"));

        // With 9.5 along Z and 1.08 up, the distance is about 9.56, just inside the limit of 10.
        player.CachedTransform.Position = boss.CachedTransform.Position + new Vector3(0f, 1.08f, 9.5f);
        arena.Game.RunFrames(2);
        Assert.True(boss.IsTooltipShown);
        arena.Game.RunFrames(2);
        Assert.Equal(1, Shown("StageProperty"));
        Assert.Equal(1, arena.Stage.Tooltips.Count(t => t == boss.BossData!.Tooltip));

        // Moving out to 30 and back to 3 crosses the limit a second time; both counts must stay at
        // 1.
        player.CachedTransform.Position = boss.CachedTransform.Position + new Vector3(0f, 1.08f, 30f);
        arena.Game.RunFor(0.5);
        player.CachedTransform.Position = boss.CachedTransform.Position + new Vector3(0f, 1.08f, 3f);
        arena.Game.RunFor(0.5);

        Assert.Equal(1, Shown("StageProperty"));
        Assert.Equal(1, arena.Stage.Tooltips.Count(t => t == boss.BossData!.Tooltip));
    }

    [Fact(DisplayName = "A boss whose record does not ask for it never shows its tooltip nor drops a pickup")]
    public void NoTooltipWithoutTheFlag()
    {
        using var arena = new Arena();
        // The player stands 3 away, well within the approach range, so only the cleared flag can
        // keep the tooltip and the drop from appearing.
        arena.ShowPlayer(P(0f, 3f, 1.08f));
        var boss = arena.ShowBoss(P(0f, 0f), 10007, d => d.IsNeedTooltip = false);
        arena.Game.RunFor(1);

        Assert.False(boss.IsTooltipShown);
        Assert.Equal(0, Shown("StageProperty"));
    }

    [Fact(DisplayName = "Standing in range, a boss uses its skill at most once in its life, and keeps striking")]
    public void SkillAtMostOnce()
    {
        using var arena = new Arena();
        var player = arena.ShowPlayer(P(0f, 2f, 1.08f));
        // Enough hit points for the player to outlast 90 s of strikes, while any loss still proves
        // that the boss kept attacking.
        player.PlayerData!.HP = 1_000_000;
        var boss = arena.ShowBoss(P(0f, 0f), 10008);
        var skills = 0;
        // Skill uses are counted by their announcement. The prefix is matched literally, so it has
        // to agree with how the boss's skill tooltip begins.
        GameEntry.Event.Subscribe(ShowTooltipEventArgs.EventId, (_, e) =>
        {
            if (((ShowTooltipEventArgs)e).Tooltip.StartsWith("Boss释放技能", StringComparison.Ordinal))
            {
                skills++;
            }
        });

        // The skill comes from an 11 % draw, so the run must be long: after 40 draws the chance of
        // never seeing it is still about 1 %.
        arena.Game.RunFor(90);

        Assert.True(boss.IsSkilled, "in 90 s of strikes the 11 % draw never came up");
        Assert.Equal(1, skills);
        Assert.True(player.PlayerData.HP < 1_000_000);
    }
}
