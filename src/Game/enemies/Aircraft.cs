namespace Ironvale;

/// <summary>A flying enemy: it starts at a random point of the sky and vanishes at once when destroyed.</summary>
public class Aircraft : MonsterBase
{
    /// <inheritdoc />
    public override bool IsAircraft => true;

    /// <inheritdoc />
    public override bool IsFlicker => true;
}
