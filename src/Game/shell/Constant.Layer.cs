/*
 * Pairs layer names with indices that static initializers resolve through
 * GameLayers.Table.IndexOf, at the latest when an index is first read. The table must therefore be
 * filled by then, since each result is kept for the rest of the run.
 */
namespace Ironvale;

public static partial class Constant
{
    /// <summary>Layer names, and their indices looked up once from the game's layer table.</summary>
    public static class Layer
    {
        public const string DefaultLayerName = "Default";
        public const string UILayerName = "UI";
        public const string Monster = "Monster";
        /// <summary>
        /// The one name without a cached index below.
        /// </summary>
        public const string BornPoint = "BornPoint";
        public const string Building = "Building";
        public const string Map = "Map";
        /// <summary>
        /// The text ends in Layer although the constant's name does not; the int field
        /// GlobalProjectorLayer holds the index.
        /// </summary>
        public const string GlobalProjector = "GlobalProjectorLayer";
        public const string WaterPool = "WaterPool";
        public const string FreeMan = "FreeMan";
        public const string WalkingPeople = "WalkingPeople";
        public const string Player = "Player";

        /// <summary>
        /// Using only the name constants does not trigger these lookups, because constants are
        /// inlined at compile time.
        /// </summary>
        public static readonly int DefaultLayerId = GameLayers.Table.IndexOf(DefaultLayerName);
        public static readonly int UILayerId = GameLayers.Table.IndexOf(UILayerName);
        public static readonly int MonsterLayer = GameLayers.Table.IndexOf(Monster);
        public static readonly int BuildingLayer = GameLayers.Table.IndexOf(Building);
        public static readonly int MapLayer = GameLayers.Table.IndexOf(Map);
        public static readonly int GlobalProjectorLayer = GameLayers.Table.IndexOf(GlobalProjector);
        public static readonly int WaterPoolrLayer = GameLayers.Table.IndexOf(WaterPool);
        public static readonly int FreeManLayer = GameLayers.Table.IndexOf(FreeMan);
        public static readonly int WalkingPeopleLayer = GameLayers.Table.IndexOf(WalkingPeople);
        public static readonly int PlayerLayer = GameLayers.Table.IndexOf(Player);
    }
}
