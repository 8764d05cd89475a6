using System.Collections;
using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Routines;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// Base of everything with hit points that can be hurt and killed: the player, the hero bodies and the enemies.
/// <see cref="ApplyDamage"/> is the single way damage arrives; an enemy's death ends in a blink and its hiding.
/// </summary>
public abstract class TargetableObject : Entity
{
    /// <summary>The name the knock-down routine runs under, so a new knock-down replaces a running one.</summary>
    public const string KnockDownRoutineName = "KnockDownSequence";

    /// <summary>The text of the kill tooltip, followed by the enemies left.</summary>
    public const string EnemyKilledTooltip = "恭喜您成功消灭一个敌人！\r\n当前剩余敌人数量：";

    private static readonly Vector3 ShakeStrength = new(0.3f, 0.3f, 0f);
    private static TweenShake? s_CameraShake;
    private readonly List<Renderer> _flickerRenderers = new();

    protected TargetableObjectData? m_TargetableObjectData;
    private int gameMode;

    /// <summary>Lets go of the last game's camera shake (a new boot); a shake of another world is never replayed anyway.</summary>
    internal static void ForgetCameraShake() => s_CameraShake = null;

    /// <summary>The record seen as targetable, or null when the entity was shown with another kind.</summary>
    public TargetableObjectData? TargetableObjectData => m_TargetableObjectData;

    /// <summary>The game mode read when shown.</summary>
    public int GameMode => gameMode;

    /// <summary>Dead once the stored hit points are 0 or less; an entity without a record counts as dead.</summary>
    public bool IsDead => m_TargetableObjectData is null || m_TargetableObjectData.RawHP <= 0;

    /// <summary>True for enemies that vanish at once on death instead of blinking.</summary>
    public virtual bool IsFlicker => false;

    /// <summary>The snapshot the damage rules use.</summary>
    public abstract ImpactData GetImpactData();

    /// <summary>Takes <paramref name="damageHp"/> off the hit points; the base does nothing.</summary>
    public virtual void OnApplyDamage(Entity? attacker, int damageHp, bool isPlayAnimation)
    {
    }

    /// <summary>
    /// The one way damage reaches the object: the camera shakes, the damage is applied, and a force type of
    /// <see cref="DamageForceType.Back"/> or <see cref="DamageForceType.HitTheFly"/> knocks it down.
    /// </summary>
    public virtual void ApplyDamage(Entity? attacker, int damageHp, DamageForceType forceType, float force)
    {
        ShakeMainCamera();
        OnApplyDamage(attacker, damageHp, false);
        if (forceType is DamageForceType.Back or DamageForceType.HitTheFly)
        {
            KnockDown(force);
        }
    }

    /// <summary>Pushes the object away from <paramref name="center"/>; the base does nothing.</summary>
    public virtual void ForceBack(float force, Vector3 center, float radius)
    {
    }

    // Kept so that the next knock-down runs in the same routine object once this one is over.
    private Routine? _knockDownRoutine;

    /// <summary>Starts a knock-down, stopping a running one first.</summary>
    public void KnockDown(float force)
    {
        StopRoutine(KnockDownRoutineName);
        if (GameObject.ActiveInHierarchy)
        {
            _knockDownRoutine = StartRoutine(KnockDownRoutineName, KnockDownSequence(force), _knockDownRoutine);
        }
    }

    /// <summary>The knock-down itself; the base waits one frame.</summary>
    public virtual IEnumerator KnockDownSequence(float force)
    {
        yield return null;
    }

    /// <summary>Hides the entity if the entity manager still has it.</summary>
    public void HideEntitySafe()
    {
        if (Available && GameEntry.Entity.HasEntity(Entity.Id))
        {
            GameEntry.Entity.HideEntity(this);
        }
    }

    /// <summary>The delayed hide of a dead enemy: the blink of <see cref="FlickerCoroutine"/> after 2 seconds.</summary>
    public IEnumerator HideEntityDelay()
    {
        yield return FlickerCoroutine(2f);
    }

    /// <summary>
    /// The death sequence of an enemy: after <paramref name="delayBeforeStart"/> seconds two seconds of quickening
    /// blink (skipped when <see cref="IsFlicker"/>), then one enemy fewer in "EnemyCount", the kill tooltip in the
    /// level mode, and the hide.
    /// </summary>
    public IEnumerator FlickerCoroutine(float delayBeforeStart)
    {
        if (!IsFlicker)
        {
            yield return new WaitForSeconds(delayBeforeStart);
            _flickerRenderers.Clear();
            GameObject.GetComponentsInChildren(_flickerRenderers, includeInactive: true);
            if (_flickerRenderers.Count > 0)
            {
                var t = 0f;
                while (t < 1f)
                {
                    var frequency = Lerp(15f, 35f, MathUtilities.Coserp(0f, 1f, t));
                    var visible = MathF.Sin(frequency * (float)Time.Time) > 0f;
                    SetRenderers(visible);
                    t += Time.DeltaTime * 0.5f;
                    yield return null;
                }

                SetRenderers(false);
            }
        }

        var left = DecrementEnemyCount();
        if (gameMode != (int)Ironvale.GameMode.Survival)
        {
            UiToolTipUtility.ShowTooltip(this, EnemyKilledTooltip + left.ToString(CultureInfo.InvariantCulture), 5f);
        }

        HideEntitySafe();
    }

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        m_TargetableObjectData = userData as TargetableObjectData;
        gameMode = GameEntry.DataNode.TryGetData<VarInt>(Constant.ProcedureData.GameMode, out var mode) ? mode.Value : 0;
        if (m_TargetableObjectData is null)
        {
            Log.Warning("Targetable object data is invalid.");
        }
    }

    /// <summary>What dying does: an enemy starts its delayed hide; other camps hide themselves in their own way.</summary>
    protected virtual void OnDead(Entity? attacker)
    {
        if (m_TargetableObjectData?.Camp == CampType.Enemy && GameObject.ActiveInHierarchy)
        {
            StartRoutine(HideEntityDelay());
        }
    }

    private static int DecrementEnemyCount()
    {
        var dataNode = GameEntry.DataNode;
        var count = dataNode.TryGetData<VarInt>(Constant.DataNode.EnemyCount, out var value) ? value.Value : 0;
        count--;
        if (value is not null)
        {
            value.Value = count;
        }
        else
        {
            dataNode.SetData<VarInt>(Constant.DataNode.EnemyCount, count);
        }

        return count;
    }

    private void ShakeMainCamera()
    {
        if (Camera.Main(World) is not { } camera)
        {
            return;
        }

        // A shake restores the position it started from; finishing the last one first keeps hits in a row from
        // walking the camera away. Every hit shakes the same way, so one shake per camera is played again.
        var target = camera.Transform;
        target.KillTweens(complete: true);
        if (s_CameraShake is { } shake && shake.Target == target && shake.World == World)
        {
            shake.Restart();
            return;
        }

        s_CameraShake = target.ShakePosition(1.5f, ShakeStrength, 10, 90f, snapping: false, fadeOut: false);
    }

    private void SetRenderers(bool enabled)
    {
        foreach (var r in _flickerRenderers)
        {
            if (r.IsAlive)
            {
                r.Enabled = enabled;
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
