namespace Ironvale.Tools.CityGen;

/// <summary>What stands on one city block.</summary>
public enum BlockKind
{
    Buildings,
    Square,
    Park,
    Pond,
}
