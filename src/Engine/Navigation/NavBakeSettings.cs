using System.Numerics;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// What a <see cref="NavGrid"/> covers and for which agent it is baked. Distances are in metres; the grid lies on
/// the flat ground at <see cref="GroundHeight"/>.
/// </summary>
public sealed record NavBakeSettings
{
    /// <summary>West edge of the covered area (world X).</summary>
    public float MinX { get; init; } = -50f;

    /// <summary>South edge of the covered area (world Z).</summary>
    public float MinZ { get; init; } = -50f;

    /// <summary>East edge of the covered area (world X).</summary>
    public float MaxX { get; init; } = 50f;

    /// <summary>North edge of the covered area (world Z).</summary>
    public float MaxZ { get; init; } = 50f;

    /// <summary>Side of one square cell.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Obstacles are grown by this radius, so an agent's centre in a walkable cell keeps its body clear of them.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Obstacles whose bottom is at or above ground + this height are passed under.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Obstacles whose top is at or below ground + this height are stepped over (kerbs, the ground slab itself).</summary>
    public float MaxClimb { get; init; } = 0.4f;

    /// <summary>Height of the walkable ground; agents keep their feet at it.</summary>
    public float GroundHeight { get; init; }

    /// <summary>Settings covering <paramref name="sizeX"/> × <paramref name="sizeZ"/> metres centred on <paramref name="center"/>, on ground at its height.</summary>
    public static NavBakeSettings Around(Vector3 center, float sizeX, float sizeZ) => new()
    {
        MinX = center.X - (sizeX * 0.5f),
        MaxX = center.X + (sizeX * 0.5f),
        MinZ = center.Z - (sizeZ * 0.5f),
        MaxZ = center.Z + (sizeZ * 0.5f),
        GroundHeight = center.Y,
    };
}
