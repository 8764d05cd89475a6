/*
 * Holds the string names under which procedure variables are stored and looked up.
 */
namespace Ironvale;

public static partial class Constant
{
    /// <summary>Names of procedure variables.</summary>
    public static class ProcedureData
    {
        public const string NextSceneId = "NextSceneId";
        public const string GameMode = "GameMode";
    }
}
