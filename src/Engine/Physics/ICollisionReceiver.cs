namespace Ironvale.Engine.Physics;

/// <summary>
/// Implemented by components that react to solid contacts of rigid bodies. Delivered like trigger calls (same
/// objects, during the physics step) for pairs of non-trigger colliders where at least one side is a dynamic
/// <see cref="Rigidbody"/>.
/// </summary>
public interface ICollisionReceiver
{
    /// <summary>On the first physics step the two colliders touch.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>On the first physics step they no longer touch, or after either was disabled or destroyed.</summary>
    void OnCollisionExit(Collider other);
}
