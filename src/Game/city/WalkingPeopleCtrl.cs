using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale;

/// <summary>
/// A walker the path kit carries along the pavements. Hurt, it screams, scolds the hero, stops and is removed a
/// few seconds after the last blow; it never costs the player time.
/// </summary>
public class WalkingPeopleCtrl : AbsPopulationObject
{
    /// <summary>What every bystander's hurt says to the hero.</summary>
    public const string InnocentTooltip = "英雄~不要伤及无辜呀~！";

    /// <summary>Animator trigger of the hurt clip.</summary>
    public const string HitTrigger = "Hit2";

    /// <summary>Scream of a man.</summary>
    public const int ManSoundId = 8;

    /// <summary>Scream of a woman.</summary>
    public const int WomanSoundId = 10;

    public float deathTimer;
    public float deathDelayTime = 5f;
    public bool isDeath;
    public bool isMan = true;

    /// <inheritdoc />
    public override void OnAttacked(Transform attackerTransform)
    {
        base.OnAttacked(attackerTransform);
        isDeath = true;
        deathTimer = 0f;
        GameEntry.Sound.PlaySoundWav(isMan ? ManSoundId : WomanSoundId);
        UiToolTipUtility.ShowTooltip(this, InnocentTooltip, 5f);
        _animator?.SetTrigger(HitTrigger);
    }

    /// <summary>Animation event; nothing to do.</summary>
    public void PlaySFX()
    {
    }

    /// <summary>Animation event of the hurt clip: with a box collider on the parent, the walker stops being hit and blinks out.</summary>
    public void Death()
    {
        var box = Transform.Parent?.GameObject.GetComponent<BoxCollider>();
        if (box is null)
        {
            return;
        }

        box.Enabled = false;
        StartRoutine(FlickerCoroutine(2f));
    }

    /// <inheritdoc />
    protected override void OnStart() => _animator = GetComponentInChildren<Animator>();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!isDeath)
        {
            return;
        }

        deathTimer += Time.DeltaTime;
        if (deathTimer >= deathDelayTime)
        {
            World.Destroy(GameObject);
        }
    }
}
