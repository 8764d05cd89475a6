namespace Ironvale;

/// <summary>How a hit throws its target.</summary>
public enum DamageForceType
{
    None = 0,
    Back = 1,
    HitTheFly = 2,
}
