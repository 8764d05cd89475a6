using System.Collections;
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Routines;

namespace Ironvale;

/// <summary>
/// A car driving its lane: hit by the hero, or touched by the hero or a monster, it stops dead, bursts into
/// flames, shatters a second later and is gone three seconds after that.
/// </summary>
public class RoadCar : AbsPopulationObject, ITriggerReceiver
{
    /// <summary>Entity type of the explosion.</summary>
    public const int ExplosionTypeId = 27;

    /// <summary>Sound of a blow landing on the car.</summary>
    public const int HitSoundId = 7;

    /// <summary>Sound of the explosion.</summary>
    public const int ExplosionSoundId = 6;

    protected Rigidbody? _rigidbody;
    protected BoxCollider? _boxCollider;

    /// <inheritdoc />
    public override void OnAttacked(Transform attackerTransform)
    {
        base.OnAttacked(attackerTransform);
        Freeze();
        GameEntry.Sound.PlaySoundWav(HitSoundId);
        StartRoutine(YieldToExplosion());
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Constant.Tag.Player && other.GameObject.Layer != Constant.Layer.MonsterLayer)
        {
            return;
        }

        Freeze();
        StartRoutine(YieldToExplosion());
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Shatters <paramref name="obj"/> when it carries the mesh explosion kit; otherwise nothing.</summary>
    public void ExplodeObject(GameObject obj) => obj.GetComponent<MeshExplosion>()?.Explode();

    /// <summary>The explosion: fire and sound now, the shattering after 1 s, the removal 3 s later.</summary>
    public IEnumerator YieldToExplosion()
    {
        var entity = GameEntry.Entity;
        var effect = new CarBoomEffectData(entity.GenerateSerialId(), ExplosionTypeId)
        {
            SurvivalTime = 3f,
            Position = Transform.Position + (Vector3.UnitY * 0.5f),
        };
        entity.ShowCarEffect(effect);
        GameEntry.Sound.PlaySoundWav(ExplosionSoundId);
        yield return new WaitForSeconds(1f);
        ExplodeObject(GameObject);
        yield return new WaitForSeconds(3f);
        World.Destroy(GameObject);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _rigidbody = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _animator = Transform.Find("Model")?.GameObject.GetComponent<Animator>();
        _boxCollider = GetComponent<BoxCollider>();
    }

    // The car stops where it is: no longer found by blows or touches, no longer moved by physics.
    private void Freeze()
    {
        _rigidbody ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        if (_boxCollider is not null)
        {
            _boxCollider.Enabled = false;
        }

        _rigidbody.IsKinematic = true;
    }
}
