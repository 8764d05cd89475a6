namespace Ironvale.Engine.Physics;

/// <summary>Which parts of a <see cref="CharacterMotor"/> touched something during its last move.</summary>
[Flags]
public enum CollisionSides
{
    /// <summary>Nothing was touched.</summary>
    None = 0,

    /// <summary>A wall, or a slope steeper than the motor's limit.</summary>
    Sides = 1,

    /// <summary>A ceiling.</summary>
    Above = 2,

    /// <summary>Ground the motor can stand on.</summary>
    Below = 4,
}
