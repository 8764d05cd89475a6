/*
 * Copies one BossSkill row at construction into a record that ShowBossSkill passes as user data to
 * the skill's logic.
 */
using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>A boss skill's (or pickup aura's) record from its BossSkill row; the aura sets <see cref="Parent"/>.</summary>
public sealed class BossSkillData : EntityData
{
    public BossSkillData(int entityId, DRBossSkill bossSkill, Vector3 startPosition)
        : base(entityId, bossSkill.EntityId)
    {
        // Equals the base's TypeId, which selects the Entity row; the showing's own id is Id.
        EntityId = bossSkill.EntityId;
        SoundId = bossSkill.SoundId;
        BossSkillType = bossSkill.BossSkillType;
        SkillTime = bossSkill.SkillTime;
        Description = bossSkill.Description;
        // Position stays zero here, and Entity.OnShow places the entity by Position, not by this
        // value.
        StartPosition = startPosition;
    }

    public int EntityId { get; set; }

    public int SoundId { get; set; }

    public BossSkillType BossSkillType { get; set; }

    public float SkillTime { get; set; }

    public string Description { get; set; }

    public Vector3 StartPosition { get; set; }

    public Transform? Parent { get; set; }
}
