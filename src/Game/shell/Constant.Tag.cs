/*
 * Gathers object tag strings; Player has the same text as Layer.Player, but tags and layers are
 * separate, so neither implies the other.
 */
namespace Ironvale;

public static partial class Constant
{
    /// <summary>Object tags the game assigns or compares against.</summary>
    public static class Tag
    {
        public const string Player = "Player";
        public const string PlayerBody = "PlayerBody";
        public const string MiniMapCamera = "MiniMapCamera";
        public const string SkyMonster = "SkyMonster";
        public const string HideObj = "HideObj";
    }
}
