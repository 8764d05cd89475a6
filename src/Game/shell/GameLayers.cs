using Ironvale.Engine.Assets;

namespace Ironvale;

/// <summary>The game's layer table: which engine layer index each named layer uses.</summary>
public static class GameLayers
{
    /// <summary>
    /// Layer indices by name, shared by templates, physics masks and the renderer. The walkable ground and the
    /// buildings are both "Building" (the ground checks look at it alone); objects of the city that blows can reach
    /// (cars, traffic lights, fire plugs, bystanders) are "FreeMan", one of the two layers hero attacks collect.
    /// </summary>
    public static LayerNames Table { get; } = Create();

    private static LayerNames Create()
    {
        var t = new LayerNames();
        t.Set(8, "Monster");
        t.Set(9, "BornPoint");
        t.Set(10, "Building");
        t.Set(11, "Map");
        t.Set(12, "GlobalProjectorLayer");
        t.Set(13, "WaterPool");
        t.Set(14, "FreeMan");
        t.Set(15, "WalkingPeople");
        t.Set(16, "Player");
        t.Set(19, "Debris");
        return t;
    }
}
