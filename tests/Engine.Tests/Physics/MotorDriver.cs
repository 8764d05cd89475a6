using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

/// <summary>Walks a motor at a set velocity every frame, as the game's movement code does, and records what it saw.</summary>
internal sealed class MotorDriver : Component
{
    public Vector3 Velocity { get; set; }

    public List<Vector3> Positions { get; } = new();

    public List<bool> Grounded { get; } = new();

    public CollisionSides AllFlags { get; private set; }

    protected override void Update()
    {
        var motor = GetComponent<CharacterMotor>()!;
        AllFlags |= motor.MoveWithGravity(Velocity, Time.DeltaTime);
        Positions.Add(Transform.Position);
        Grounded.Add(motor.IsGrounded);
    }
}
