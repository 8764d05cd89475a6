using System.Numerics;
using Ironvale.Engine.Physics;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Pooling;

namespace Ironvale;

/// <summary>
/// The rule book of combat: how camps relate, what a hero's blow reaches, how much damage a hit does, what a hit on
/// something without hit points does, and the hit-spark and bystander helpers. Every blow ends in
/// <see cref="TargetableObject.ApplyDamage"/>.
/// </summary>
public static class AIUtility
{
    /// <summary>Shown when a hero's blow does not get through the target's defense.</summary>
    public const string DefenseTooHighTooltip = "攻击目标防御大于我方攻击,无法破防~(提示：获取相应道具可以破防~)";

    /// <summary>The Effect row of the hit spark.</summary>
    public const int HitEffectId = 24;

    private static readonly Dictionary<CampPair, RelationType> s_CampPairToRelation = CreateCampTable();
    private static readonly Dictionary<(CampType, RelationType), CampType[]> s_CampAndRelationToCamps = new();
    private static readonly CampType[] s_AllCamps = Enum.GetValues<CampType>();
    private static readonly List<Collider>[] s_HitBuffers = { new(), new(), new(), new() };
    private static int s_NextHitBuffer;

    /// <summary>
    /// A new boot takes the hit buffers in turn from the first again and lets go of the last game's colliders. The
    /// camp caches only hold what the camp table implies and stay.
    /// </summary>
    internal static void Forget()
    {
        s_NextHitBuffer = 0;
        foreach (var buffer in s_HitBuffers)
        {
            buffer.Clear();
        }
    }

    /// <summary>The relation of two camps, in either order; an unknown pair warns and gives <see cref="RelationType.Unknown"/>.</summary>
    public static RelationType GetRelation(CampType first, CampType second)
    {
        if (second < first)
        {
            (first, second) = (second, first);
        }

        if (s_CampPairToRelation.TryGetValue(new CampPair(first, second), out var relation))
        {
            return relation;
        }

        Log.Warning("Unknown relation between '{0}' and '{1}'.", first.ToString(), second.ToString());
        return RelationType.Unknown;
    }

    /// <summary>Every camp (in declaration order) that stands in <paramref name="relation"/> to <paramref name="camp"/>; answers are cached.</summary>
    public static CampType[] GetCamps(CampType camp, RelationType relation)
    {
        var key = (camp, relation);
        if (s_CampAndRelationToCamps.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var result = new List<CampType>();
        foreach (var value in s_AllCamps)
        {
            if (GetRelation(camp, value) == relation)
            {
                result.Add(value);
            }
        }

        var camps = result.ToArray();
        s_CampAndRelationToCamps[key] = camps;
        return camps;
    }

    /// <summary>
    /// Every collider on the layers "Monster" and "FreeMan" inside the sphere of <paramref name="attackedRadius"/>
    /// at <paramref name="distance"/> in front of <paramref name="attacker"/>.
    /// </summary>
    /// <remarks>
    /// The list is one of a few buffers taken in turn, so blows allocate nothing: it holds until a few more blows
    /// have been struck, which is long enough for the caller and for a blow struck while one is being applied.
    /// </remarks>
    public static IReadOnlyList<Collider> GetPlayerHitTargets(TargetableObject attacker, float distance, float attackedRadius)
    {
        var transform = attacker.CachedTransform;
        var center = transform.Position + (transform.Forward * distance);
        var mask = (1 << Constant.Layer.MonsterLayer) | (1 << Constant.Layer.FreeManLayer);
        s_NextHitBuffer = (s_NextHitBuffer + 1) % s_HitBuffers.Length;
        var buffer = s_HitBuffers[s_NextHitBuffer];
        attacker.World.GetOrAddSystem<PhysicsWorld>().OverlapSphere(center, attackedRadius, buffer, mask, includeTriggers: true);
        return buffer;
    }

    /// <summary>The hero's area blow: what it reached, each target handled by <see cref="ExcutePlayerHitTarget"/>.</summary>
    public static IReadOnlyList<Collider> PlayerAttack(Player attacker, float distance, float attackedRadius, DamageForceType forceType, float force)
    {
        var targets = GetPlayerHitTargets(attacker, distance, attackedRadius);
        ExcutePlayerHitTarget(attacker, targets, forceType, force);
        return targets;
    }

    /// <summary>A hero body's area blow: like the hero's, but always against defense.</summary>
    public static IReadOnlyList<Collider> SubPlayerAttack(TargetableObject attacker, float distance, float attackedRadius, DamageForceType forceType, float force)
    {
        var targets = GetPlayerHitTargets(attacker, distance, attackedRadius);
        ExcuteSubPlayerHitTarget(attacker, targets, forceType, force);
        return targets;
    }

    /// <summary>Applies the hero's blow to each collider: damage to the living, a reaction from the rest.</summary>
    public static void ExcutePlayerHitTarget(Player attacker, IReadOnlyList<Collider> targets, DamageForceType forceType, float force) =>
        ExcuteHitTargets(attacker, attacker.IsIgnoreDefense(), targets, forceType, force);

    /// <summary>Applies a hero body's blow to each collider, always against defense.</summary>
    public static void ExcuteSubPlayerHitTarget(TargetableObject attacker, IReadOnlyList<Collider> targets, DamageForceType forceType, float force) =>
        ExcuteHitTargets(attacker, false, targets, forceType, force);

    /// <summary>
    /// A single-target hero hit (hammer, player bullets, frost beam): attack − defense, or the whole attack while
    /// ignoring defense; a blow that does not get through shows the tooltip, even on a dead target.
    /// </summary>
    public static void PlayerAttack(Player attacker, TargetableObject target)
    {
        var attack = attacker.GetImpactData().Attack;
        var damage = attack - target.GetImpactData().Defense;
        if (attacker.IsIgnoreDefense())
        {
            if (target.IsDead)
            {
                return;
            }

            damage = attack;
        }
        else if (damage <= 0)
        {
            UiToolTipUtility.ShowTooltip(attacker, DefenseTooHighTooltip, 5f);
            return;
        }
        else if (target.IsDead)
        {
            return;
        }

        target.ApplyDamage(attacker, damage, DamageForceType.None, 0f);
    }

    /// <summary>An enemy strike: half of attack − defense (truncated) when that difference is 2 or more, else nothing.</summary>
    public static void MonsterHitPlayer(TargetableObject? attackerEntity, TargetableObject? other)
    {
        if (attackerEntity is null || other is null)
        {
            return;
        }

        var diff = attackerEntity.GetImpactData().Attack - other.GetImpactData().Defense;
        if (diff >= 2 && !other.IsDead)
        {
            other.ApplyDamage(attackerEntity, diff / 2, DamageForceType.None, 0f);
        }
    }

    /// <summary>Shows the hit spark (Effect row 24) at <paramref name="position"/>.</summary>
    public static void ShowHitEffect(Vector3 position)
    {
        var row = GameEntry.DataTable.GetData<DREffect>(HitEffectId);
        if (row is null)
        {
            Log.Warning("Can not load effect '{0}' from data table.", HitEffectId);
            return;
        }

        var entity = GameEntry.Entity;
        var data = HitEffect.TakeData(entity.GenerateSerialId(), row);
        data.Position = position;
        entity.ShowHitEffect(data);
    }

    /// <summary>Queues the bystander penalty: <paramref name="reduceTime"/> seconds off the level clock.</summary>
    public static void SendAttackFreeManEvent(object sender, float reduceTime)
    {
        var e = ReferencePool.Acquire<AttackFreeManEventArgs>();
        e.ReduceTimer = reduceTime;
        GameEntry.Event.Fire(sender, e);
    }

    private static void ExcuteHitTargets(TargetableObject attacker, bool ignoreDefense, IReadOnlyList<Collider> targets, DamageForceType forceType, float force)
    {
        var attack = attacker.GetImpactData().Attack;
        for (var i = 0; i < targets.Count; i++)
        {
            var collider = targets[i];
            var target = collider.GetComponent<TargetableObject>();
            if (target is null || target.IsDead)
            {
                collider.GameObject.GetComponentInChildren<ICanAttackedObject>()?.OnAttacked(attacker.CachedTransform);
                continue;
            }

            if (ignoreDefense)
            {
                target.ApplyDamage(attacker, attack, forceType, force);
                continue;
            }

            var damage = attack - target.GetImpactData().Defense;
            if (damage <= 0)
            {
                UiToolTipUtility.ShowTooltip(attacker, DefenseTooHighTooltip, 5f);
                continue;
            }

            target.ApplyDamage(attacker, damage, forceType, force);
        }
    }

    private static Dictionary<CampPair, RelationType> CreateCampTable()
    {
        var t = new Dictionary<CampPair, RelationType>();
        void Add(CampType a, CampType b, RelationType r) => t.Add(new CampPair(a, b), r);
        Add(CampType.Player, CampType.Player, RelationType.Friendly);
        Add(CampType.Player, CampType.Enemy, RelationType.Hostile);
        Add(CampType.Player, CampType.Neutral, RelationType.Neutral);
        Add(CampType.Player, CampType.Player2, RelationType.Hostile);
        Add(CampType.Player, CampType.Enemy2, RelationType.Hostile);
        Add(CampType.Player, CampType.Neutral2, RelationType.Neutral);
        Add(CampType.Enemy, CampType.Enemy, RelationType.Friendly);
        Add(CampType.Enemy, CampType.Neutral, RelationType.Neutral);
        Add(CampType.Enemy, CampType.Player2, RelationType.Hostile);
        Add(CampType.Enemy, CampType.Enemy2, RelationType.Hostile);
        Add(CampType.Enemy, CampType.Neutral2, RelationType.Neutral);
        Add(CampType.Neutral, CampType.Neutral, RelationType.Neutral);
        Add(CampType.Neutral, CampType.Player2, RelationType.Neutral);
        Add(CampType.Neutral, CampType.Enemy2, RelationType.Neutral);
        Add(CampType.Neutral, CampType.Neutral2, RelationType.Hostile);
        Add(CampType.Player2, CampType.Player2, RelationType.Friendly);
        Add(CampType.Player2, CampType.Enemy2, RelationType.Hostile);
        Add(CampType.Player2, CampType.Neutral2, RelationType.Neutral);
        Add(CampType.Enemy2, CampType.Enemy2, RelationType.Friendly);
        Add(CampType.Enemy2, CampType.Neutral2, RelationType.Neutral);
        Add(CampType.Neutral2, CampType.Neutral2, RelationType.Neutral);
        return t;
    }
}
