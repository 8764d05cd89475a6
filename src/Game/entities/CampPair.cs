/*
 * Gives two camps value equality through one typed Equals, so the pair can key a hash table
 * without boxing.
 */
namespace Ironvale;

/// <summary>Two camps, the smaller value first, as the key of the camp table.</summary>
public readonly struct CampPair : IEquatable<CampPair>
{
    private readonly CampType m_First;
    private readonly CampType m_Second;

    public CampPair(CampType first, CampType second)
    {
        // The order given is kept, so the caller puts the smaller camp first: (1, 2) and (2, 1)
        // are different keys.
        m_First = first;
        m_Second = second;
    }

    public CampType First => m_First;

    public CampType Second => m_Second;

    public bool Equals(CampPair other) => m_First == other.m_First && m_Second == other.m_Second;

    public override bool Equals(object? obj) => obj is CampPair other && Equals(other);

    /// <summary>
    /// Order counts here too: camps 1 and 2 give 33, 2 and 1 give 64.
    /// </summary>
    public override int GetHashCode() => ((int)m_First * 31) + (int)m_Second;

    public static bool operator ==(CampPair left, CampPair right) => left.Equals(right);

    public static bool operator !=(CampPair left, CampPair right) => !left.Equals(right);
}
