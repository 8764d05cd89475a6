using Ironvale.Engine.Physics;

namespace Ironvale;

/// <summary>
/// A projectile: it flies straight along its own forward at <see cref="speed"/> for its record's SurvivalTime and
/// resolves its first hit by camp. An enemy bullet hurts what is tagged "Player"; a hero bullet hurts only flying
/// enemies and is swallowed by ground monsters with a hint; both stop at buildings with a spark.
/// </summary>
public class Bullet : EffectEntityLogic, ITriggerReceiver
{
    /// <summary>Shown when a hero's bullet meets a ground monster.</summary>
    public const string GroundTargetTooltip = "战机状态中无法对陆地目标造成伤害,请变身后再进行攻击~";

    private static readonly Stack<BulletData> s_FreeData = new();

    protected BulletData? bulletData;

    /// <summary>Units per second; templates may set another value.</summary>
    public float speed = 100f;

    /// <summary>The record of the current flight.</summary>
    public BulletData? Record => bulletData;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        bulletData = userData as BulletData;
        if (bulletData is not null)
        {
            CachedTransform.SetPositionAndRotation(bulletData.Position, bulletData.Rotation);
            SurvivalTime = bulletData.SurvivalTime;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!isHide)
        {
            CachedTransform.TranslateLocal(new System.Numerics.Vector3(0f, 0f, 1f) * elapseSeconds * speed);
        }
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);

        // Only records from TakeData go back, and each once.
        if (bulletData is { Lent: true })
        {
            bulletData.Lent = false;
            bulletData.Monster = null;
            bulletData.Player = null;
            s_FreeData.Push(bulletData);
        }

        bulletData = null;
    }

    /// <summary>
    /// A record for a new bullet: one a hidden bullet gave back, or a new one. The shooters fire many a second, so
    /// the records are kept instead of made anew.
    /// </summary>
    public static BulletData TakeData(int entityId, int typeId)
    {
        var data = s_FreeData.TryPop(out var kept) ? kept : new BulletData(entityId, typeId);
        data.Reset(entityId, typeId);
        data.Lent = true;
        return data;
    }

    /// <summary>Resolves a hit by the bullet's camp; colliders the rules do not name are flown through.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (isHide || bulletData is null)
        {
            return;
        }

        var layer = other.GameObject.Layer;
        switch (bulletData.Camp)
        {
            case CampType.Player:
                if (layer == Constant.Layer.MonsterLayer)
                {
                    if (other.Tag == Constant.Tag.SkyMonster)
                    {
                        if (bulletData.Player is { } shooter && other.GetComponentInParent<TargetableObject>() is { } target)
                        {
                            AIUtility.PlayerAttack(shooter, target);
                        }
                    }
                    else
                    {
                        UiToolTipUtility.ShowTooltip(this, GroundTargetTooltip, 5f);
                    }

                    ShowEffectAndHideSelf();
                    return;
                }

                break;
            case CampType.Enemy:
                if (other.Tag == Constant.Tag.Player)
                {
                    AIUtility.MonsterHitPlayer(bulletData.Monster, other.GetComponentInParent<TargetableObject>());
                    ShowEffectAndHideSelf();
                    return;
                }

                break;
            default:
                return;
        }

        if (layer == Constant.Layer.BuildingLayer)
        {
            ShowEffectAndHideSelf();
        }
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A spark where the bullet is, and the bullet gone.</summary>
    public void ShowEffectAndHideSelf()
    {
        isHide = true;
        AIUtility.ShowHitEffect(CachedTransform.Position);
        HideEntitySafe();
    }
}
