namespace Ironvale;

public static partial class Constant
{
    /// <summary>The first data node keys again, under the name the animation code uses.</summary>
    public static class AnimParam
    {
        public const string EnemyCount = "EnemyCount";
        public const string CurrentLevel = "Level.TargetLevel";
        public const string PlayerId = "PlayerId";
        public const string AppVersion = "AppVersion";
    }
}
