using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>Something without hit points that reacts to blows: road cars, traffic lights, fire plugs, townspeople.</summary>
public interface ICanAttackedObject
{
    /// <summary>Reserved; implementations do nothing.</summary>
    void Init();

    /// <summary>The object was hit by the entity whose root is <paramref name="attackerTransform"/>.</summary>
    void OnAttacked(Transform attackerTransform);
}
