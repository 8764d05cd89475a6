using System.Collections;
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Routines;

namespace Ironvale;

/// <summary>
/// Base of the city's moving objects (road cars, walkers): the path kit may carry them over the ground but their
/// height stays where it started; a blow stops them on their path and shows a spark.
/// </summary>
public abstract class AbsPopulationObject : Component, ICanAttackedObject
{
    protected float posY;
    protected Vector3 pos;
    protected PathFollower? pathFollower;
    protected Animator? _animator;

    /// <inheritdoc />
    public virtual void Init()
    {
    }

    /// <inheritdoc />
    public virtual void OnAttacked(Transform attackerTransform)
    {
        if (pathFollower is not null)
        {
            pathFollower.Enabled = false;
        }

        AIUtility.ShowHitEffect(Transform.Position + (Vector3.UnitY * 1.6f));
    }

    /// <summary>
    /// After <paramref name="delayBeforeStart"/> seconds, two seconds of quickening blinking of every renderer
    /// below the object, then the object is switched off (at once when it has no renderer).
    /// </summary>
    public IEnumerator FlickerCoroutine(float delayBeforeStart)
    {
        yield return new WaitForSeconds(delayBeforeStart);
        var renderers = new List<Renderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        if (renderers.Count == 0)
        {
            GameObject.SetActive(false);
            yield break;
        }

        yield return PopulationFlicker.Blink(this, renderers);
        GameObject.SetActive(false);
    }

    /// <summary>Once, when the object starts.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Every frame, after the height is pinned.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <inheritdoc />
    protected override void Start()
    {
        posY = Transform.Position.Y;
        pathFollower = GetComponent<PathFollower>();
        OnStart();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        pos = Transform.Position;
        if (pos.Y != posY)
        {
            // Only when it drifted: every move marks the whole model below for re-indexing.
            pos.Y = posY;
            Transform.Position = pos;
        }

        OnUpdate();
    }
}
