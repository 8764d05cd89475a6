using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale;

/// <summary>
/// The frost beam's damage: monsters standing in the beam's box are hit by the hero (the <see cref="Player"/> two
/// levels up) each time the beam's one timer passes <see cref="HitInterval"/> seconds of physics time. The timer is
/// shared by everything inside, so two monsters in the beam split the hits between them.
/// </summary>
public sealed class FrostBeamTrigger : Component, ITriggerReceiver
{
    /// <summary>Seconds between hits.</summary>
    public const float HitInterval = 0.2f;

    private float _timer;

    /// <summary>Seconds gathered towards the next hit.</summary>
    public float Timer => _timer;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == Constant.Layer.MonsterLayer)
        {
            _timer = 0f;
        }
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Layer != Constant.Layer.MonsterLayer)
        {
            return;
        }

        _timer += Time.FixedDeltaTime;
        if (_timer <= HitInterval)
        {
            return;
        }

        if (Transform.Parent?.Parent?.GameObject.GetComponent<Player>() is { } player && other.GetComponentInParent<TargetableObject>() is { } target)
        {
            AIUtility.PlayerAttack(player, target);
        }

        _timer = 0f;
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
    }
}
