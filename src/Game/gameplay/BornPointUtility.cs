using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// Where things appear in the game scene. Once per stay in the scene one of its spawn points (objects tagged
/// "BornPoint") is drawn; the player starts there and ground enemies and pickups appear at random in the area
/// next to it. Also keeps the player's current position and draws points in the sky for flying enemies.
/// </summary>
public static class BornPointUtility
{
    /// <summary>How many spawn points a scene must have; the draw is always among this many.</summary>
    public const int BornPointCount = 9;

    private static readonly List<Transform> s_BornPoints = new();
    private static readonly Vector3 s_FlyPointCenter = new(-43f, 60f, 55f);

    /// <summary>The cached spawn points of the current scene.</summary>
    public static IReadOnlyList<Transform> bornPoinTransforms => s_BornPoints;

    /// <summary>Index of the spawn point drawn for this stay.</summary>
    public static int PlayerRandomPos { get; private set; }

    /// <summary>World position of the drawn spawn point.</summary>
    public static Vector3 PlayerPos { get; private set; }

    /// <summary>The player's current world position, written by the player every frame.</summary>
    public static Vector3 PlayerPosition { get; private set; }

    /// <summary>Centre of the sky area for flying enemies.</summary>
    public static Vector3 FlyPointCenter => s_FlyPointCenter;

    /// <summary>
    /// Back to the start-up values (a new boot). Within one boot the player's position is kept between games; a
    /// new boot must not see where the last boot's hero stood, or enemies of its first frames would react to it.
    /// </summary>
    internal static void Forget()
    {
        s_BornPoints.Clear();
        PlayerRandomPos = 0;
        PlayerPos = Vector3.Zero;
        PlayerPosition = Vector3.Zero;
    }

    /// <summary>Forgets the cached points and draws this stay's spawn point.</summary>
    public static void Init()
    {
        s_BornPoints.Clear();
        GetPositionFromBornPoints(1f, Vector3.Zero);
    }

    /// <summary>A random point of the spawn area at height <paramref name="posY"/>; (0, 0, 0) when the scene has no spawn points.</summary>
    public static Vector3 GetPositionFromBornPoints(float posY, Vector3 defaultPos) => GetBornPoints(posY, defaultPos);

    /// <summary>
    /// The work of <see cref="GetPositionFromBornPoints"/>: fills the cache on first use (drawing the spawn point),
    /// then draws x in [cx − sx/2 − 1, cx + sx/2 + 20] and z likewise from the first child of the drawn point.
    /// </summary>
    public static Vector3 GetBornPoints(float posY, Vector3 defaultPos)
    {
        _ = defaultPos;
        var random = GameRandom.Source;
        if (s_BornPoints.Count == 0)
        {
            if (GameEntry.Base is not { } facility)
            {
                return Vector3.Zero;
            }

            foreach (var point in facility.World.FindObjectsWithTag(Constant.Layer.BornPoint))
            {
                s_BornPoints.Add(point.Transform);
            }

            PlayerRandomPos = random.Range(0, BornPointCount);
            if (s_BornPoints.Count == 0)
            {
                return Vector3.Zero;
            }

            var drawn = Drawn();
            PlayerPos = drawn.Position;
            Log.Info("***********父物体*************" + drawn.GameObject.Name);
        }

        if (s_BornPoints.Count == 0)
        {
            return Vector3.Zero;
        }

        var point0 = Drawn();
        if (point0.ChildCount == 0)
        {
            return new Vector3(point0.Position.X, posY, point0.Position.Z);
        }

        var area = point0.GetChild(0);
        var c = area.Position;
        var s = area.LocalScale;
        var x = random.Range(c.X - (s.X * 0.5f) - 1f, c.X + (s.X * 0.5f) + 20f);
        var z = random.Range(c.Z - (s.Z * 0.5f) - 1f, c.Z + (s.Z * 0.5f) + 20f);
        return new Vector3(x, posY, z);
    }

    /// <summary>A random point of the sky area: centre + (−230..229, −14..0, −264..263).</summary>
    public static Vector3 GetRandomFlyPoint()
    {
        var random = GameRandom.Source;
        var a = random.Range(-230, 230);
        var b = random.Range(0, 15);
        var c = random.Range(-264, 264);
        return new Vector3(s_FlyPointCenter.X + a, s_FlyPointCenter.Y - b, s_FlyPointCenter.Z + c);
    }

    /// <summary>Records where the player is now.</summary>
    public static void SetPlayerPosition(Vector3 position) => PlayerPosition = position;

    // A scene with fewer points than the draw range falls back to its last point rather than failing.
    private static Transform Drawn() => s_BornPoints[Math.Min(PlayerRandomPos, s_BornPoints.Count - 1)];
}
