namespace Ironvale.Engine.Kits;

/// <summary>What a transform tween changes.</summary>
public enum TweenProperty
{
    /// <summary>World position.</summary>
    Position,

    /// <summary>Position relative to the parent.</summary>
    LocalPosition,

    /// <summary>Rotation relative to the parent.</summary>
    LocalRotation,

    /// <summary>Scale relative to the parent.</summary>
    LocalScale,
}
