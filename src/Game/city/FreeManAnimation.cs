using System.Collections;
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Routines;

namespace Ironvale;

/// <summary>
/// The model of a townsperson strolling a square. Hurt, it screams, scolds the hero and stops; five seconds after
/// the last blow it costs the player five seconds of the clock, if it is still there by then.
/// </summary>
public class FreeManAnimation : Component, ICanAttackedObject
{
    /// <summary>Seconds the level clock loses for a hurt townsperson.</summary>
    public const float ReduceTime = 5f;

    public Animator? animator;
    public float deathTimer;
    public float deathDelayTime = 5f;
    public bool isDeath;
    public bool isMan = true;

    /// <inheritdoc />
    public void Init()
    {
    }

    /// <inheritdoc />
    public void OnAttacked(Transform attackerTransform)
    {
        isDeath = true;
        deathTimer = 0f;
        UiToolTipUtility.ShowTooltip(this, WalkingPeopleCtrl.InnocentTooltip, 5f);
        animator?.SetTrigger(WalkingPeopleCtrl.HitTrigger);
        AIUtility.ShowHitEffect(Transform.Position + (Vector3.UnitY * 1.6f));
        GameEntry.Sound.PlaySoundWav(isMan ? WalkingPeopleCtrl.ManSoundId : WalkingPeopleCtrl.WomanSoundId);
        var walker = Transform.Parent?.GameObject.GetComponent<PathWalker>();
        if (walker is not null)
        {
            World.Destroy(walker);
        }
    }

    /// <summary>Animation event; nothing to do.</summary>
    public void PlaySFX()
    {
    }

    /// <summary>Animation event of the hurt clip: with a box collider on the parent, it stops being hit and blinks out.</summary>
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

    /// <summary>
    /// After <paramref name="delayBeforeStart"/> seconds, two seconds of quickening blinking of the model, then the
    /// whole townsperson (the parent) is destroyed; at once when the model has no renderer.
    /// </summary>
    public IEnumerator FlickerCoroutine(float delayBeforeStart)
    {
        yield return new WaitForSeconds(delayBeforeStart);
        var renderers = new List<Renderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        if (renderers.Count > 0)
        {
            yield return PopulationFlicker.Blink(this, renderers);
        }

        World.Destroy(Transform.Parent?.GameObject ?? GameObject);
    }

    /// <inheritdoc />
    protected override void Awake() => animator = GetComponent<Animator>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isDeath)
        {
            return;
        }

        deathTimer += Time.DeltaTime;
        if (deathTimer >= deathDelayTime)
        {
            isDeath = false;
            AIUtility.SendAttackFreeManEvent(this, ReduceTime);
            GameObject.SetActive(false);
        }
    }
}
