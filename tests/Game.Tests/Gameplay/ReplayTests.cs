using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Gameplay;

public sealed class ReplayTests
{
    [Fact(DisplayName = "Sixty seconds of level 9001 played twice with one seed and one script end with every entity at the same place and HP, bit for bit")]
    public void LevelReplaysExactly()
    {
        var first = Play();
        var second = Play();

        // The team (root and three bodies), the map camera and the three thugs are there from the first second. The
        // allies fight too, so the level may be won well before the minute is over.
        Assert.True(first.Count(l => l.StartsWith("0: ", StringComparison.Ordinal)) >= 8, "the level showed its entities");
        Assert.Equal(first, second);
    }

    private static List<string> Play()
    {
        using var played = PlayedGame.InShippedCity(9001);
        played.RunUntilHud();
        var snapshots = new List<string>();
        for (var second = 0; second < 60; second++)
        {
            // The script: every eight seconds the hero lands one blow on the first monster still standing.
            if (second % 8 == 0 && played.Shown<Player>().FirstOrDefault() is { } player
                && played.Shown<Monster>().FirstOrDefault(m => !m.IsDead) is { } monster)
            {
                AIUtility.PlayerAttack(player, monster);
            }

            played.Game.RunFor(1);
            snapshots.AddRange(Snapshot(second));
        }

        return snapshots;
    }

    private static IEnumerable<string> Snapshot(int second) =>
        GameEntry.Entity.GetAllLoadedEntities()
            .Select(e =>
            {
                var p = e.GameObject.Transform.Position;
                var hp = (e.Logic as TargetableObject)?.TargetableObjectData?.RawHP;
                return $"{second}: {e.Id} {e.EntityAssetName} {BitConverter.SingleToInt32Bits(p.X)} {BitConverter.SingleToInt32Bits(p.Y)} {BitConverter.SingleToInt32Bits(p.Z)} {hp}";
            });
}
