namespace Ironvale.Engine.Physics;

/// <summary>
/// Implemented by components that react to trigger volumes. When a trigger collider and another collider start,
/// keep or stop overlapping, every enabled component implementing this interface on either collider's object
/// (and on the object of the rigid body or motor it moves with, if that is another object) is called during the
/// physics step, with the other collider as argument. A pair counts only when at least one side moves with a
/// <see cref="Rigidbody"/> or a <see cref="CharacterMotor"/>.
/// </summary>
public interface ITriggerReceiver
{
    /// <summary>On the first physics step of an overlap.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>On every later physics step while the overlap lasts.</summary>
    void OnTriggerStay(Collider other);

    /// <summary>On the first physics step without the overlap, or the first after either collider was disabled or destroyed.</summary>
    void OnTriggerExit(Collider other);
}
