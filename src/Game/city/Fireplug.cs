using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale;

/// <summary>A fire plug: a blow, or a hero or monster running into it, knocks it loose and starts its water jet.</summary>
public class Fireplug : Component, ICanAttackedObject, ITriggerReceiver
{
    /// <summary>Name of the child with the water jet.</summary>
    public const string FountainName = "Fountain";

    protected Rigidbody? _rigidbody;

    /// <inheritdoc />
    public void Init()
    {
    }

    /// <inheritdoc />
    public void OnAttacked(Transform attackerTransform)
    {
        _rigidbody ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        Transform.Find(FountainName)?.GameObject.SetActive(true);
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Constant.Tag.Player || other.Tag == Constant.Tag.PlayerBody || other.GameObject.Layer == Constant.Layer.MonsterLayer)
        {
            OnAttacked(other.Transform);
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

    /// <inheritdoc />
    protected override void Start() => _rigidbody = GetComponent<Rigidbody>();
}
