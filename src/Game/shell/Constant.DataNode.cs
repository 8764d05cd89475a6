/*
 * Names the entries of the in-memory data node store; the first four strings are repeated in
 * Constant.AnimParam, so both copies must change together.
 */
namespace Ironvale;

public static partial class Constant
{
    /// <summary>Keys of the in-memory data node store.</summary>
    public static class DataNode
    {
        public const string EnemyCount = "EnemyCount";
        public const string CurrentLevel = "Level.TargetLevel";
        public const string PlayerId = "PlayerId";
        public const string AppVersion = "AppVersion";
        public const string HeroIndex = "HeroIndex";
        public const string HeroIndexLastTime = "HeroIndexLastTime";
    }
}
