using System.Numerics;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Enemies;

/// <summary>
/// Level 9010's fourteen enemies (its monster kinds and bosses as the table lists them): played in the shipped city from the menu,
/// and shown by the test on a block of streets where it places each of them; the hero is moved by script.
/// </summary>
public sealed class Level9010Tests
{
    private const float PlayerPivot = 1.08f;

    // On the streets round the hero's crossing; the last two stand a block away, behind buildings.
    private static readonly Vector2[] Spots =
    {
        new(0f, 8f), new(0f, -8f), new(8f, 0f), new(-8f, 0f), new(0f, 12f), new(0f, -12f), new(12f, 0f),
        new(-12f, 0f), new(0f, 16f), new(14f, 0f), new(-14f, 0f), new(0f, -13.5f), new(-18f, 8f), new(18f, -8f),
    };

    // With every enemy striking at once the sound group runs out of voices; that is the sound manager's choice.
    private static string[] Problems(Arena arena) =>
        arena.Game.Problems().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains("can not replace any sound", StringComparison.Ordinal)).ToArray();

    // The smallest gap between two ground enemies, as a share of the sum of their agents' radii (1 is touching).
    private static float ClosestPair(List<MonsterBase> enemies)
    {
        var closest = float.MaxValue;
        for (var i = 0; i < enemies.Count; i++)
        {
            for (var j = i + 1; j < enemies.Count; j++)
            {
                var a = enemies[i];
                var b = enemies[j];
                if (a.Agent is not { Enabled: true } || b.Agent is not { Enabled: true })
                {
                    continue;
                }

                var pa = a.CachedTransform.Position;
                var pb = b.CachedTransform.Position;
                var d = new Vector2(pa.X - pb.X, pa.Z - pb.Z).Length();
                closest = MathF.Min(closest, d / (a.Agent.Radius + b.Agent.Radius));
            }
        }

        return closest;
    }

    private static Vector3 P(float x, float z, float y = 0f) => Arena.Center + new Vector3(x, y, z);

    internal static List<MonsterBase> ShowRoster(Arena arena)
    {
        var level = DataTableUtility.GetData<DRLevel>(9010)!;
        var kinds = new List<(int Id, bool Boss)>();
        void Add(int id, int count, bool boss)
        {
            for (var i = 0; i < count; i++)
            {
                kinds.Add((id, boss));
            }
        }

        // Bosses first, so they take the near spots.
        Add(10007, level.Boss10001Count, true);
        Add(10008, level.Boss10002Count, true);
        Add(10009, level.Boss10003Count, true);
        Add(10010, level.Boss10004Count, true);
        Add(10001, level.Enemy10001Count, false);
        Add(10002, level.Enemy10002Count, false);
        Add(10003, level.Enemy10003Count, false);
        Add(10004, level.Enemy10004Count, false);
        Add(10005, level.Enemy10005Count, false);
        Add(10006, level.Enemy10006Count, false);
        Assert.Equal(level.MonsterCount - level.AircraftCount, kinds.Count);

        arena.Stage.EnemyCount = kinds.Count;
        var shown = new List<MonsterBase>();
        for (var i = 0; i < kinds.Count; i++)
        {
            var at = P(Spots[i].X, Spots[i].Y);
            shown.Add(kinds[i].Boss ? arena.ShowBoss(at, kinds[i].Id, d => d.IsNeedTooltip = true) : arena.ShowMonster(at, kinds[i].Id));
        }

        return shown;
    }

    [Fact(DisplayName = "Level 9010 played in the city from the menu, its allies held still and its clock stopped: the monsters find a hero that stands at its spawn point and kill it; game over comes through the event and every enemy leaves")]
    public void In_the_city_the_monsters_find_and_kill_a_hero_standing_at_its_spawn_point()
    {
        using var played = PlayedGame.InShippedCity(9010);
        played.RunUntilHud(15);
        var player = Assert.Single(played.Shown<Player>());
        var enemies = played.Shown<MonsterBase>();
        Assert.Equal(14, enemies.Count);

        // Left alone, the two allies beat 9010's line-up before it kills the hero, and a clock running out is game
        // over too: with the allies' agents off (as during a hero switch) and time to spare, only the monsters decide.
        var allies = player.SubPlayers.Where(s => s is { IsMainPlayer: false }).Select(s => s!).ToList();
        Assert.Equal(2, allies.Count);
        allies.ForEach(a => a.Nav!.Enabled = false);
        played.CurrentGame.gameLevelTime = 1000f;

        Assert.True(played.Game.RunUntil(() => played.GameOvers > 0, 240), $"the hero still has {player.PlayerData!.HP} HP; {enemies.Count(e => e.InBattle)} enemies chasing");
        played.Game.RunFrames(3);

        Assert.Equal(1, played.GameOvers);
        Assert.Equal(0, played.Successes);
        Assert.True(player.IsDead);
        Assert.All(enemies, e => Assert.False(GameEntry.Entity.HasEntity(e.Id), e.Name));
    }

    [Fact(DisplayName = "Level 9010 played in the city: a hero that walks away out of every enemy's sight, even from the far corner of its patrol, is chased, then every enemy turns back home")]
    public void In_the_city_a_hero_that_walks_out_of_sight_is_chased_and_then_left_as_every_enemy_turns_back_home()
    {
        using var played = PlayedGame.InShippedCity(9010);
        played.RunUntilHud(15);
        var player = Assert.Single(played.Shown<Player>());
        player.PlayerData!.HP = 1_000_000;
        var enemies = played.Shown<MonsterBase>();
        Assert.True(played.Game.RunUntil(() => enemies.Count(e => e.InBattle) >= 3, 30), "nothing came for the hero");
        var chased = enemies.Where(e => e.InBattle).ToList();

        // Straight away from the spawn area at the hero's speed until every enemy is far out of sight, and so far that
        // not even the corner of its patrol square round its spawn point brings it back in sight: a monster sees the
        // hero from wherever it walks, so one patrolling towards a hero standing just past its ViewableRange chases again.
        var away = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        bool MaySee(MonsterBase e)
        {
            var hero = player.CachedTransform.Position;
            var data = e.MonsterData!;
            return Vector3.Distance(e.CachedTransform.Position, hero) < data.ViewableRange + 5f
                || Vector3.Distance(e.SpawnPosition, hero) < (data.ActiveRange * MathF.Sqrt(2f)) + data.ViewableRange + 2f;
        }

        while (enemies.Any(MaySee))
        {
            player.CachedTransform.Position += away * 10f * TestGame.FrameTime;
            played.Game.RunFrames(1);
        }

        // More steps, so the last one to lose sight has had its frame; one still being knocked down by an ally's blow
        // decides only once it is on its feet again.
        for (var i = 0; i < 250 && (i < 30 || enemies.Any(e => e.InBattle)); i++)
        {
            player.CachedTransform.Position += away * 10f * TestGame.FrameTime;
            played.Game.RunFrames(1);
        }

        Assert.All(enemies, e => Assert.False(e.InBattle, $"{e.MonsterData!.Name} still chases, {Vector3.Distance(e.CachedTransform.Position, player.CachedTransform.Position):0.0} from the hero"));
        played.Game.RunFor(20);

        // The allies go on fighting what they meet on the way, and a dead enemy walks nowhere.
        Assert.Contains(chased, e => !e.IsDead);
        Assert.All(chased.Where(e => !e.IsDead), e =>
        {
            var home = Vector3.Distance(e.CachedTransform.Position, e.SpawnPosition);
            Assert.True(home <= e.MonsterData!.ActiveRange * 1.5f + 2f, $"{e.MonsterData.Name} is {home:0.0} from home");
        });
    }

    [Fact(DisplayName = "In level 9010 a hero that stands still is surrounded and killed: game over comes through the event and every enemy leaves")]
    public void StandingHeroIsKilled()
    {
        using var arena = new Arena(size: 120f);
        arena.AddCityBlocks();
        var player = arena.ShowPlayer(P(0f, 0f, PlayerPivot));
        var gameOver = 0;
        GameEntry.Event.Subscribe(GameOverEventArgs.EventId, (_, _) => gameOver++);
        var enemies = ShowRoster(arena);

        // Closing in, the crowd keeps its bodies apart rather than piling onto one point.
        var closest = float.MaxValue;
        for (var i = 0; i < 150 && gameOver == 0; i++)
        {
            arena.Game.RunFrames(1);
            closest = MathF.Min(closest, ClosestPair(enemies));
        }

        Assert.True(closest > 0.9f, $"two enemies came within {closest:0.00} of each other's bodies");
        Assert.True(arena.Game.RunUntil(() => gameOver > 0, 120), $"the hero still has {player.PlayerData!.HP} HP");
        arena.Game.RunFrames(2);

        Assert.Equal(1, gameOver);
        Assert.True(player.IsDead);
        Assert.All(enemies, e => Assert.False(GameEntry.Entity.HasEntity(e.Id), e.Name));
        Assert.Empty(Problems(arena));
    }

    [Fact(DisplayName = "In level 9010 a hero that walks away past ViewableRange is chased, then every enemy turns back and patrols round its spawn point")]
    public void WalkingAwayTurnsThemBack()
    {
        using var arena = new Arena(size: 120f);
        arena.AddCityBlocks();
        var player = arena.ShowPlayer(P(0f, 0f, PlayerPivot));
        player.PlayerData!.HP = 1_000_000;
        var enemies = ShowRoster(arena);
        var chased = new HashSet<MonsterBase>();
        arena.Game.RunFrames(1);

        // Up the street along x = 0 from the crossing to the far end, at the hero's walking speed.
        while (player.CachedTransform.Position.Z < Arena.Center.Z + 55f)
        {
            player.CachedTransform.Position += new Vector3(0f, 0f, 10f * TestGame.FrameTime);
            arena.Game.RunFrames(1);
            foreach (var e in enemies.Where(e => e.InBattle))
            {
                chased.Add(e);
            }
        }

        arena.Game.RunFor(1);
        Assert.All(enemies, e => Assert.True(chased.Contains(e), $"{e.MonsterData!.Name} never chased"));
        Assert.All(enemies, e => Assert.False(e.InBattle, $"{e.MonsterData!.Name} still chases"));

        arena.Game.RunFor(15);
        Assert.All(enemies, e =>
        {
            // The patrol square's corner lies ActiveRange * sqrt(2) from its centre.
            var home = Vector3.Distance(e.CachedTransform.Position, e.SpawnPosition);
            Assert.True(home <= (e.MonsterData!.ActiveRange * MathF.Sqrt(2f)) + 2f, $"{e.MonsterData.Name} is {home:0.0} from home");
        });
        Assert.Empty(Problems(arena));
    }
}
