using Ironvale.Engine.Core;

namespace Ironvale.Game.Tests.Support;

/// <summary>Something without hit points that records who hit it.</summary>
internal sealed class AttackedProbe : Component, ICanAttackedObject
{
    public List<Transform> Attackers { get; } = new();

    public void Init()
    {
    }

    public void OnAttacked(Transform attackerTransform) => Attackers.Add(attackerTransform);
}
