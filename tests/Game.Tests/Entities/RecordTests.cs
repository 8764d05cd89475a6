/*
 * Checks the data records that entities are shown with, and the serial ids that identify them. The
 * HP and spawn offset tests work on plain objects and a seeded random source. The row and id tests
 * need an EntityStage first, because they read the data tables and the entity component that it
 * sets up.
 */
using Ironvale.Engine.Core;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Entities;

public sealed class RecordTests
{
    [Theory(DisplayName = "HPRatio is HP over MaxHP with HP clamped at 0, and 0 when MaxHP is 0 or less")]
    [InlineData(50, 100, 50, 0.5f)]
    [InlineData(-30, 100, 0, 0f)]
    [InlineData(10, 0, 10, 0f)]
    [InlineData(10, -5, 10, 0f)]
    public void HitPointRatio(int storedHp, int maxHp, int readHp, float ratio)
    {
        var data = new SubPlayerData(-1, 10001) { MaxHP = maxHp, HP = storedHp };

        Assert.Equal(readHp, data.HP);
        // RawHP keeps what was stored: with -30 stored, HP reads 0 while RawHP still gives -30.
        Assert.Equal(storedHp, data.RawHP);
        Assert.Equal(ratio, data.HPRatio);
    }

    [Fact(DisplayName = "A monster's spawn offset of RangeX 3 is one of -3..2, never 3, and the height is RangeY")]
    public void SpawnOffsetExcludesTheUpperBound()
    {
        // The fixed seed makes the draws repeatable, and 400 draws over six values leave
        // practically no chance of missing one.
        var random = new RandomSource(11);
        var seen = new HashSet<float>();
        for (var i = 0; i < 400; i++)
        {
            var p = MonsterData.SpawnOffset(3, 1.5f, 0, random);
            seen.Add(p.X);
            Assert.Equal(1.5f, p.Y);
            Assert.Equal(0f, p.Z);
        }

        // Comparing the whole sorted set checks both ends at once: -3 has to occur and 3 must not.
        Assert.Equal(new float[] { -3, -2, -1, 0, 1, 2 }, seen.Order());
    }

    [Fact(DisplayName = "Records copy their rows: a monster's stats, a boss's skill, pickup and shared tooltip flag, the player's at the given place")]
    public void RecordsCopyTheirRows()
    {
        using var stage = new EntityStage();
        var row = EntityStage.MonsterRow(10003);
        var monster = new MonsterData(-7, row);
        // The row's MaxHp stands here twice because a new record starts with full hit points.
        Assert.Equal((-7, row.TypeId, row.Camp, row.MaxHp, row.MaxHp), (monster.Id, monster.TypeId, monster.Camp, monster.HP, monster.MaxHP));
        Assert.Equal((row.Name, row.AttackPower, row.Defense, row.ViewableRange, row.HeadName), (monster.Name, monster.AttackPower, monster.Defense, monster.ViewableRange, monster.HeadName));
        Assert.False(monster.IsNeedTooltip);

        var bossRow = DataTableUtility.GetData<DRBoss>(10010)!;
        // The flag is true only while the record is built. The record still reading true after the
        // row goes back to false proves that it copied the value instead of looking it up in the
        // row.
        bossRow.IsNeedTooltip = true;
        var boss = new BossData(-8, bossRow);
        bossRow.IsNeedTooltip = false;
        Assert.Equal((bossRow.SkillType, bossRow.StagePropertyType, bossRow.Tooltip, true), (boss.SkillId, boss.StagePropertyType, boss.Tooltip, boss.IsNeedTooltip));

        var playerRow = DataTableUtility.GetData<DRPlayer>(1)!;
        var player = new PlayerData(-9, playerRow, new System.Numerics.Vector3(0f, 2.8f, 0f));
        Assert.Equal((playerRow.MaxHp, playerRow.MaxHp, playerRow.TypeId, 2.8f), (player.HP, player.MaxHP, player.TypeId, player.Position.Y));

        var effect = new EffectData(-10, DataTableUtility.GetData<DREffect>(24)!);
        Assert.Equal((24, 1f), (effect.TypeId, effect.SurvivalTime));
    }

    [Fact(DisplayName = "Serial entity ids count -1, -2, -3 from start-up, and after a restart the next one is -4")]
    public void SerialIdsContinueAcrossARestart()
    {
        using var stage = new EntityStage();
        var entity = GameEntry.Entity;
        Assert.Equal(new[] { -1, -2, -3 }, new[] { entity.GenerateSerialId(), entity.GenerateSerialId(), entity.GenerateSerialId() });

        GameEntry.Event.Fire(stage, Ironvale.Framework.Pooling.ReferencePool.Acquire<RestartGameEventArgs>());
        stage.Game.RunFrames(2);

        // A counter reset by the restart would give -1 again and could clash with ids already
        // handed out.
        Assert.Equal(-4, entity.GenerateSerialId());
    }
}
