namespace Ironvale;

/// <summary>
/// The visual of a boss skill (or a pickup aura): it starts at its record's start position, follows its parent
/// (the boss, or the player for an aura) for SkillTime seconds of game time and then hides. A parent that is gone
/// leaves it where it last was.
/// </summary>
public class BossSkill : NormalEntityLogic
{
    protected BossSkillData? skillData;
    protected float _lifeTime;

    /// <summary>Seconds shown so far.</summary>
    public float LifeTime => _lifeTime;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        skillData = userData as BossSkillData;
        _lifeTime = 0f;
        if (skillData is not null)
        {
            CachedTransform.Position = skillData.StartPosition;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (skillData is null)
        {
            return;
        }

        if (_lifeTime < skillData.SkillTime)
        {
            _lifeTime += elapseSeconds;
            if (skillData.Parent is { IsAlive: true } parent)
            {
                CachedTransform.Position = parent.Position;
            }

            return;
        }

        _lifeTime = 0f;
        HideEntitySafe();
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        skillData = null;
    }
}
