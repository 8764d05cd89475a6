using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Navigation;

/// <summary>
/// Lets a scene declare its navigation: when the component starts (after every object of the scene has woken), it
/// bakes the world's <see cref="NavigationSystem.Grid"/> over its area from every active <see cref="NavObstacle"/>
/// and the static solid boxes on <see cref="ColliderLayers"/>. Objects added later do not change the grid; call
/// <see cref="Bake"/> again for that.
/// </summary>
public sealed class NavGridBaker : Component
{
    /// <summary>West edge of the baked area (world X).</summary>
    public float MinX { get; set; } = -50f;

    /// <summary>South edge of the baked area (world Z).</summary>
    public float MinZ { get; set; } = -50f;

    /// <summary>East edge of the baked area (world X).</summary>
    public float MaxX { get; set; } = 50f;

    /// <summary>North edge of the baked area (world Z).</summary>
    public float MaxZ { get; set; } = 50f;

    /// <summary>Side of one cell.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Radius obstacles are grown by.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Obstacles starting at or above this height over the ground are passed under.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Obstacles no higher than this over the ground are stepped over.</summary>
    public float MaxClimb { get; set; } = 0.4f;

    /// <summary>Height of the walkable ground.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Layers whose static solid box colliders block the grid.</summary>
    public LayerMask ColliderLayers { get; set; } = LayerMask.None;

    /// <summary>The grid of the last bake, or null before the first.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>The bake settings these members describe.</summary>
    public NavBakeSettings Settings => new()
    {
        MinX = MinX,
        MinZ = MinZ,
        MaxX = MaxX,
        MaxZ = MaxZ,
        CellSize = CellSize,
        AgentRadius = AgentRadius,
        AgentHeight = AgentHeight,
        MaxClimb = MaxClimb,
        GroundHeight = GroundHeight,
    };

    /// <summary>Bakes now and installs the grid in the world's navigation.</summary>
    public NavGrid Bake()
    {
        Grid = World.GetOrAddSystem<NavigationSystem>().Bake(Settings, ColliderLayers);
        return Grid;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        try
        {
            Bake();
        }
        catch (ArgumentException ex)
        {
            World.Log.Error("Navigation of '{0}' not baked: {1}", GameObject.Path, ex.Message);
        }
    }
}
