using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>A boss's record: the monster stats of its Boss row plus its skill, tooltip and the pickup it drops.</summary>
public sealed class BossData : AbsMonsterData
{
    public BossData(int entityId, DRBoss monsterInfo)
        : this(entityId, monsterInfo, GameRandom.Source)
    {
    }

    public BossData(int entityId, DRBoss monsterInfo, RandomSource random)
        : base(entityId, monsterInfo.TypeId, monsterInfo.Camp)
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
        Position = MonsterData.SpawnOffset(monsterInfo.RangeX, monsterInfo.RangeY, monsterInfo.RangeZ, random);
        SkillId = monsterInfo.SkillType;
        ToolTipSoundId = monsterInfo.ToolTipSoundId;
        Tooltip = monsterInfo.Tooltip;
        StagePropertyType = monsterInfo.StagePropertyType;
        IsNeedTooltip = monsterInfo.IsNeedTooltip;
    }

    /// <summary>The BossSkill row the boss uses.</summary>
    public int SkillId { get; set; }

    public int ToolTipSoundId { get; set; }

    public string Tooltip { get; set; } = string.Empty;

    /// <summary>The StageProperty row of the pickup the boss drops.</summary>
    public int StagePropertyType { get; set; }
}
