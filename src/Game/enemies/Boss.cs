using System.Globalization;
using System.Numerics;
using System.Text;
using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// A boss: a monster that may use its one strengthening skill on an attack cycle, announces itself and drops its
/// pickup the first time the player comes within <see cref="TooltipDistance"/>, and is slowed by the slow-down
/// pickup when its skill is the speed skill.
/// </summary>
public class Boss : MonsterBase
{
    /// <summary>How near the player must come for the tooltip and the drop.</summary>
    public const float TooltipDistance = 10f;

    /// <summary>Seconds the approach tooltip stays.</summary>
    public const float TooltipSeconds = 20f;

    /// <summary>The skill's announcement; {0} is the skill's description.</summary>
    public const string SkillTooltip = "Boss释放技能,效果是:{0}";

    private static readonly CompositeFormat s_SkillTooltip = CompositeFormat.Parse(SkillTooltip);

    protected bool _isSkilled;
    protected bool isTooltiped;

    /// <summary>The boss's record.</summary>
    public BossData? BossData => _monsterData as BossData;

    /// <summary>True once the skill was used in this life.</summary>
    public bool IsSkilled => _isSkilled;

    /// <summary>True once the approach tooltip and the drop happened in this life.</summary>
    public bool IsTooltipShown => isTooltiped;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        _isSkilled = false;
        isTooltiped = false;
        InitAnimatorInfo<BossAnimation>();
        SetSpeed();
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // The player's reported position is only current while a player exists; a stale one from an earlier
        // game must not set the drop off.
        if (isTooltiped || BossData is not { IsNeedTooltip: true } data || PlayerTransform is null)
        {
            return;
        }

        if (Vector3.Distance(BornPointUtility.PlayerPosition, CachedTransform.Position) <= TooltipDistance)
        {
            UiToolTipUtility.ShowTooltip(this, data.Tooltip, TooltipSeconds);
            GenerateStageProperty(data.StagePropertyType);
            isTooltiped = true;
        }
    }

    /// <summary>An 11 % chance per attack cycle to use the skill, once per life.</summary>
    protected override void OnTryAttack()
    {
        if (!_isSkilled && GameRandom.Source.Range(0, 100) <= 10)
        {
            OnSkill();
        }
    }

    /// <summary>
    /// Uses the skill: "Skill1", the skill's visual following the boss, the change to the boss's own record, the
    /// power-up sound and the announcement.
    /// </summary>
    public void OnSkill()
    {
        _isSkilled = true;
        animator?.SetTrigger("Skill1");
        if (MonsterData is not BossData data)
        {
            Log.Warning("当前Boss-{0}数据信息转换失败", Name);
            return;
        }

        var row = DataTableUtility.GetData<DRBossSkill>(data.SkillId);
        if (row is null)
        {
            Log.Warning("Can not load boss skill '{0}' from data table.", data.SkillId);
            return;
        }

        var entity = GameEntry.Entity;
        var skill = new BossSkillData(entity.GenerateSerialId(), row, CachedTransform.Position) { Parent = CachedTransform };
        entity.ShowBossSkill(skill);
        switch (row.BossSkillType)
        {
            case BossSkillType.AttackPowerAddPercent50:
                // The rage is measured from the boss's defense, not from its attack.
                data.AttackPower = (int)(data.Defense * 1.5f);
                break;
            case BossSkillType.Defense:
                data.Defense *= 2;
                break;
            case BossSkillType.HpAddPercent150:
                var added = (int)(data.MaxHP * 1.5f);
                data.MaxHP += added;
                data.HP += added;
                SendHpChangeEnvent();
                break;
            case BossSkillType.SpeedPercent120:
                data.MoveSpeed *= 2.2f;
                SetSpeed();
                break;
        }

        GameEntry.Sound.PlaySoundWav(14, this);
        UiToolTipUtility.ShowTooltip(this, string.Format(CultureInfo.InvariantCulture, s_SkillTooltip, row.Description), 5f);
    }

    /// <summary>Shows the pickup of StageProperty row <paramref name="stagePropertyId"/>; it places itself.</summary>
    public void GenerateStageProperty(int stagePropertyId)
    {
        var row = DataTableUtility.GetData<DRStageProperty>(stagePropertyId);
        if (row is null)
        {
            Log.Warning("Can not load stage property '{0}' from data table.", stagePropertyId);
            return;
        }

        var entity = GameEntry.Entity;
        entity.ShowStageProperty(new StagePropertyData(entity.GenerateSerialId(), row));
    }

    /// <summary>The slow-down pickup divides a speed-skill boss's move speed by 3, whether or not it used the skill.</summary>
    protected override void OnSlowDownStageProperty(object? sender, GameEventArgs e)
    {
        if (_monsterData is BossData { SkillId: (int)BossSkillType.SpeedPercent120 } data)
        {
            data.MoveSpeed /= 3f;
            SetSpeed();
        }
    }

    /// <summary>A ray from the boss's position along its facing tilted slightly up, against every layer.</summary>
    protected override bool HitCollider()
    {
        var direction = (CachedTransform.Forward + new Vector3(0f, 0.3f, 0f)) * 0.8f * 2f;
        return Physics.Raycast(CachedTransform.Position, direction, out _, Constant.Layer.BuildingLayer);
    }
}
