using System.Collections;
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Routines;

namespace Ironvale;

/// <summary>
/// Sits on the object of an enemy's animator and turns the clips' events into the enemy's actions. The clips call
/// these methods by name; the base answers only <see cref="Attack"/> and the pushes.
/// </summary>
public abstract class AbsMonsterAnimation : Component
{
    /// <summary>The enemy the model belongs to.</summary>
    public MonsterBase? Monster;

    /// <summary>A strike: the same as <see cref="AttackPlayer"/>.</summary>
    public virtual void Attack() => AttackPlayer();

    /// <summary>The strike lands on the player.</summary>
    public virtual void AttackPlayer()
    {
    }

    /// <summary>A clip's sound cue.</summary>
    public virtual void PlaySFX()
    {
    }

    /// <summary>The moment a swing can hit.</summary>
    public virtual void Check4Hit()
    {
    }

    /// <summary>The death clip's cue.</summary>
    public virtual void Death()
    {
    }

    /// <summary>The moment a shot leaves the weapon points.</summary>
    public virtual void Shoot()
    {
    }

    /// <summary>Pushes the body back and up (against the model's facing) with <paramref name="force"/>.</summary>
    public virtual void AddForce(float force)
    {
        var body = Transform.Parent?.GameObject.GetComponent<Rigidbody>();
        body?.AddForce((-Transform.Forward + Transform.Up) * force);
    }

    /// <summary>A push back that eases out over an eighth of a second of physics time.</summary>
    public IEnumerator AddForceCoroutine(float force)
    {
        var parent = Transform.Parent;
        var body = parent?.GameObject.GetComponentInChildren<Rigidbody>();
        if (parent is null || body is null)
        {
            yield break;
        }

        var direction = -Vector3.Normalize(parent.Forward);
        var t = 0f;
        while (t < 1f)
        {
            yield return WaitForFixedStep.Instance;
            body.Velocity = direction * Lerp(force, 0f, MathUtilities.Sinerp(0f, 1f, t));
            t += Time.FixedDeltaTime * 8f;
            yield return null;
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
