using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale;

/// <summary>A traffic light: every blow clangs and pushes it; the first one turns it into a loose body that topples.</summary>
public class TrafficLight : Component, ICanAttackedObject
{
    /// <summary>Sound of a blow on the pole.</summary>
    public const int HitSoundId = 11;

    public float force = 140f;
    protected Rigidbody? _rigidbody;

    /// <inheritdoc />
    public void Init()
    {
    }

    /// <inheritdoc />
    public void OnAttacked(Transform attackerTransform)
    {
        GameEntry.Sound.PlaySoundWav(HitSoundId);
        _rigidbody ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _rigidbody.AddForce(-attackerTransform.Forward * force);
    }

    /// <inheritdoc />
    protected override void Start() => _rigidbody = GetComponent<Rigidbody>();
}
