namespace Ironvale;

/// <summary>How two camps treat each other.</summary>
public enum RelationType
{
    Unknown = 0,
    Friendly = 1,
    Neutral = 2,
    Hostile = 3,
}
