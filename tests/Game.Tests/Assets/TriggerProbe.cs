using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale.Game.Tests.Assets;

/// <summary>Notes every collider whose overlap with this object's trigger begins, as the gameplay logic would see it.</summary>
internal sealed class TriggerProbe : Component, ITriggerReceiver
{
    public List<Collider> Entered { get; } = new();

    public void OnTriggerEnter(Collider other) => Entered.Add(other);

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
