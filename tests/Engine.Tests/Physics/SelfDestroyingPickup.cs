using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

/// <summary>A pickup that removes itself when something touches it, as the game's buff pickups do.</summary>
internal sealed class SelfDestroyingPickup : Component, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other) => GameObject.Destroy();

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
