using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>A ground monster's record, from its Monster row, with a random offset inside the row's range.</summary>
public class MonsterData : AbsMonsterData
{
    public MonsterData(int entityId, DRMonster monsterInfo)
        : this(entityId, monsterInfo, GameRandom.Source)
    {
    }

    /// <summary>The same, drawing the offset from <paramref name="random"/>.</summary>
    public MonsterData(int entityId, DRMonster monsterInfo, RandomSource random)
        : base(entityId, monsterInfo.TypeId, monsterInfo.Camp)
    {
        Fill(monsterInfo, random);
    }

    /// <summary>Copies the row and draws the spawn offset: x in [−RangeX, RangeX − 1], z likewise, y = RangeY.</summary>
    protected void Fill(DRMonster monsterInfo, RandomSource random)
    {
        MaxHP = monsterInfo.MaxHp;
        HP = MaxHP;
        Name = monsterInfo.Name;
        MoveSpeed = monsterInfo.MoveSpeed;
        AttackPower = monsterInfo.AttackPower;
        Defense = monsterInfo.Defense;
        AttackCd = monsterInfo.AttackCd;
        ActiveRange = monsterInfo.ActiveRange;
        AttackDistance = monsterInfo.AttackDistance;
        PatrolMinDeviation = monsterInfo.PatrolMinDeviation;
        ViewableRange = monsterInfo.ViewableRange;
        HeadName = monsterInfo.HeadName;
        Position = SpawnOffset(monsterInfo.RangeX, monsterInfo.RangeY, monsterInfo.RangeZ, random);
    }

    /// <summary>An integer offset in [−rangeX, rangeX − 1] × {rangeY} × [−rangeZ, rangeZ − 1]; a range of 0 gives 0.</summary>
    internal static Vector3 SpawnOffset(int rangeX, float rangeY, int rangeZ, RandomSource random)
    {
        var x = random.Range(-rangeX, rangeX);
        var z = random.Range(-rangeZ, rangeZ);
        return new Vector3(x, rangeY, z);
    }
}
