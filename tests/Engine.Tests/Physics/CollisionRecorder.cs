/*
 * Stores contact callbacks in order of arrival for tests to read after a run; nothing is cleared,
 * so counts cover the component's whole life.
 */
using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

/// <summary>Records contact callbacks.</summary>
internal sealed class CollisionRecorder : Component, ICollisionReceiver
{
    public List<Collision> Enters { get; } = new();

    public List<Collider> Exits { get; } = new();

    public void OnCollisionEnter(Collision collision) => Enters.Add(collision);

    public void OnCollisionExit(Collider other) => Exits.Add(other);
}
