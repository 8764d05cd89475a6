using System.Diagnostics;
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Framework.Events;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Sound;
using Ironvale.Framework.Variables;

namespace Ironvale.Bench;

/// <summary>
/// The game's logic with a full survival wave — the fourteen enemies of Level 9010, every monster kind and the four
/// bosses — first chasing a hero who walks round a block of a street grid, so every chase keeps replanning round
/// corners, then striking a hero who stands in the street while its two allies hit back. Each frame is the whole
/// headless frame (procedure, entities, AI, navigation, physics, animation, routines, sound); the baseline is the same
/// game with the hero alone. Voices last as long as their clips, so the "Sound" group fills as it would with a
/// sound device. Goals: at most 2 ms and 0 B per frame in steady play.
/// </summary>
internal static class EnemyWaveBench
{
    private const float FrameTime = 1f / 60f;
    private const int Frames = 1800;
    private const float PlayerPivot = 1.08f;
    private const int PunchFrames = 20;
    private static readonly Vector3 Center = new(400f, 0f, 400f);

    private enum Fight
    {
        Alone,
        Chasing,
        Striking,
    }

    public static void Run()
    {
        var alone = Measure(Fight.Alone);
        var chasing = Measure(Fight.Chasing);
        var striking = Measure(Fight.Striking);
        Console.WriteLine(
            "game: survival wave of {0} enemies chasing the hero round a block: {1,7:F3} ms/frame (worst {2:F3} ms, {3} of {4} frames over 2 ms), {5,8:F1} B/frame, {6} gen-0 collections, {7} chasing at the end | hero alone: {8,7:F3} ms/frame, {9,8:F1} B/frame | ratio {10:F2}",
            chasing.Enemies, chasing.Ms, chasing.Worst, chasing.Over, Frames, chasing.Bytes, chasing.Collections, chasing.Chasing, alone.Ms, alone.Bytes, chasing.Ms / alone.Ms);
        Console.WriteLine(
            "game: survival wave of {0} enemies striking the hero and its allies: {1,7:F3} ms/frame (worst {2:F3} ms, {3} of {4} frames over 2 ms), {5,8:F1} B/frame, {6} gen-0 collections; {7} blows on the hero, {8} on the enemies, {9} sounds ({10} refused, at most {11} of {12} voices busy) | hero alone: {13,7:F3} ms/frame, {14,8:F1} B/frame | ratio {15:F2}",
            striking.Enemies, striking.Ms, striking.Worst, striking.Over, Frames, striking.Bytes, striking.Collections, striking.HeroBlows, striking.EnemyBlows,
            striking.Sounds, striking.Refused, striking.PeakVoices, striking.Voices, alone.Ms, alone.Bytes, striking.Ms / alone.Ms);
    }

    private sealed record Result(double Ms, double Worst, int Over, double Bytes, int Collections, int Enemies, int Chasing)
    {
        public int HeroBlows { get; init; }

        public int EnemyBlows { get; init; }

        public int Sounds { get; init; }

        public int Refused { get; init; }

        public int PeakVoices { get; init; }

        public int Voices { get; init; }
    }

    private static Result Measure(Fight fight)
    {
        var data = Path.Combine(Path.GetTempPath(), "ironvale-bench", Guid.NewGuid().ToString("N"));
        var world = new World(7, new EngineLog(new MemoryLogSink()));
        var loop = new EngineLoop(world);
        var audio = new ClipLengthAudioOutput(() => world.Time.RealTimeSinceStartup);
        using var app = GameApp.Boot(world, new GameBootOptions
        {
            AssetsFolder = AssetsFolder(),
            DataFolder = data,
            WriteLogFile = false,
            AudioOutput = audio,
        });
        if (!loop.RunUntil(() => GameEntry.Procedure?.CurrentProcedure is ProcedureMenu, 30, FrameTime))
        {
            throw new InvalidOperationException("The game did not reach its menu.");
        }

        // Play has no menu on screen (its forms alone allocate about 2 KB a frame); take it away.
        loop.RunFrames(60, FrameTime);
        GameEntry.UI.CloseAllLoadingUIForms();
        GameEntry.UI.CloseAllLoadedUIForms();
        loop.RunFrames(10, FrameTime);
        GameEntry.DataNode.SetData<VarInt>(Constant.ProcedureData.GameMode, (int)GameMode.Survival);
        BuildStreets(world);
        var bornPoint = new GameObject(world, "BornPoint") { Tag = Constant.Layer.BornPoint };
        bornPoint.Transform.Position = Center;
        BornPointUtility.Init();

        var playerData = new PlayerData(GameEntry.Entity.GenerateSerialId(), DataTableUtility.GetData<DRPlayer>(1)!, Vector3.Zero);
        GameEntry.Entity.ShowPlayer(playerData);
        loop.RunUntil(() => GameEntry.Entity.HasEntity(playerData.Id), 2, FrameTime);
        var player = (Player)GameEntry.Entity.GetGameEntity(playerData.Id)!;
        playerData.HP = int.MaxValue / 2;
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.PlayerId, playerData.Id);
        player.CachedTransform.Position = Corner(0) + new Vector3(0f, PlayerPivot, 0f);

        // The modes show the minimap camera with the player; the enemies' icons measure from it.
        var mapCamera = new MapCameraData(GameEntry.Entity.GenerateSerialId(), 4);
        GameEntry.Entity.ShowMapCamera(mapCamera);
        loop.RunUntil(() => GameEntry.Entity.HasEntity(mapCamera.Id), 2, FrameTime);

        var enemies = new List<MonsterBase>();
        var records = new List<TargetableObjectData>();
        if (fight != Fight.Alone)
        {
            foreach (var (id, boss, spot) in Wave())
            {
                bornPoint.Transform.Position = Center + spot;
                TargetableObjectData record = boss
                    ? new BossData(GameEntry.Entity.GenerateSerialId(), DataTableUtility.GetData<DRBoss>(id)!)
                    : new MonsterData(GameEntry.Entity.GenerateSerialId(), DataTableUtility.GetData<DRMonster>(id)!);
                if (record is BossData b)
                {
                    GameEntry.Entity.ShowBoss(b);
                }
                else
                {
                    GameEntry.Entity.ShowMonster((MonsterData)record);
                }

                loop.RunUntil(() => GameEntry.Entity.HasEntity(record.Id), 2, FrameTime);
                enemies.Add((MonsterBase)GameEntry.Entity.GetGameEntity(record.Id)!);

                records.Add(record);
            }
        }

        var heroBlows = 0;
        var enemyBlows = 0;
        var sounds = 0;
        var refused = 0;
        EventHandler<GameEventArgs> onHeroHit = (_, _) => heroBlows++;
        EventHandler<GameEventArgs> onEnemyHit = (_, _) => enemyBlows++;
        EventHandler<GameEventArgs> onSound = (_, _) => sounds++;
        EventHandler<GameEventArgs> onRefused = (_, _) => refused++;
        GameEntry.Event.Subscribe(PlayerHpChangeEventArgs.EventId, onHeroHit);
        GameEntry.Event.Subscribe(MonsterInfoChangeEventArgs.EventId, onEnemyHit);
        GameEntry.Event.Subscribe(PlaySoundSuccessEventArgs.EventId, onSound);
        GameEntry.Event.Subscribe(PlaySoundFailureEventArgs.EventId, onRefused);
        var soundGroup = GameEntry.Sound.GetSoundGroup(SoundExtension.SoundGroupName)!;

        var walked = 0f;
        var frame = 0;
        void Step()
        {
            if (fight != Fight.Striking)
            {
                walked += 4f * FrameTime;
            }
            else if (++frame % PunchFrames == 0)
            {
                // The player keeps the attack button going: the hero's combo lands on the enemies round it.
                GameEntry.Event.FireNow(player, ReferencePool.Acquire<PlayerAttack1EventArgs>());
            }

            player.CachedTransform.Position = AlongLoop(walked) + new Vector3(0f, PlayerPivot, 0f);

            // The hero and its allies hit back; a wave that gets its hit points back keeps the fight steady (a
            // dying wave would be followed by a new one, whose showing is not a steady frame).
            foreach (var r in records)
            {
                if (r.HP < r.MaxHP / 2)
                {
                    r.HP = r.MaxHP;
                }
            }

            loop.RunFrame(FrameTime);
        }

        // Let the wave close in and the pools and caches fill before measuring: contact pairs of the crowd,
        // particles, bullets and the HP texts grow for about a minute of play, and the first boss skill (about 30 s
        // in) loads its aura's template and sound.
        var warmUp = fight == Fight.Alone ? 600 : 3600;
        for (var i = 0; i < warmUp; i++)
        {
            Step();
        }

        heroBlows = enemyBlows = sounds = refused = 0;
        var peakVoices = 0;
        var worst = 0.0;
        var over = 0;
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var total = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            watch.Restart();
            Step();
            var ms = watch.Elapsed.TotalMilliseconds;
            worst = Math.Max(worst, ms);
            if (ms > 2.0)
            {
                over++;
            }

            peakVoices = Math.Max(peakVoices, soundGroup.PlayingCount);
        }

        total.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        collections = GC.CollectionCount(0) - collections;
        var chasing = enemies.Count(e => e.Available && e.InBattle);
        app.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }

        return new Result(total.Elapsed.TotalMilliseconds / Frames, worst, over, (double)bytes / Frames, collections, enemies.Count, chasing)
        {
            HeroBlows = heroBlows,
            EnemyBlows = enemyBlows,
            Sounds = sounds,
            Refused = refused,
            PeakVoices = peakVoices,
            Voices = soundGroup.AgentCount,
        };
    }

    // The wave of Level 9010 on the streets round the first corner of the hero's loop.
    private static IEnumerable<(int Id, bool Boss, Vector3 Spot)> Wave()
    {
        var ids = new (int, bool)[]
        {
            (10007, true), (10008, true), (10009, true), (10010, true), (10001, false), (10002, false), (10003, false),
            (10003, false), (10004, false), (10004, false), (10005, false), (10005, false), (10006, false), (10006, false),
        };
        var start = Corner(0) - Center;
        for (var i = 0; i < ids.Length; i++)
        {
            var along = (i % 2 == 0 ? 1f : -1f) * (5f + (i * 0.7f));
            var spot = i % 4 < 2 ? new Vector3(along, 0f, 0f) : new Vector3(0f, 0f, along);
            yield return (ids[i].Item1, ids[i].Item2, start + spot);
        }
    }

    // The hero's loop: round the block between the streets x = 0, x = 18, z = 0 and z = 18.
    private static Vector3 Corner(int i) => Center + (i switch
    {
        0 => new Vector3(0f, 0f, 0f),
        1 => new Vector3(0f, 0f, 18f),
        2 => new Vector3(18f, 0f, 18f),
        _ => new Vector3(18f, 0f, 0f),
    });

    private static Vector3 AlongLoop(float distance)
    {
        var d = distance % 72f;
        var leg = (int)(d / 18f);
        return Vector3.Lerp(Corner(leg), Corner((leg + 1) % 4), (d - (leg * 18f)) / 18f);
    }

    private static void BuildStreets(World world)
    {
        Box(world, Center + new Vector3(0f, -0.5f, 0f), new Vector3(140f, 1f, 140f));
        foreach (var x in new[] { -27f, -9f, 9f, 27f })
        {
            foreach (var z in new[] { -45f, -27f, -9f, 9f, 27f, 45f })
            {
                Box(world, Center + new Vector3(x, 3f, z), new Vector3(10f, 6f, 10f));
            }
        }

        world.GetOrAddSystem<NavigationSystem>().Bake(
            NavBakeSettings.Around(Center, 140f, 140f) with { AgentRadius = 0.4f, CellSize = 0.5f },
            LayerMask.Of(Constant.Layer.BuildingLayer));
    }

    private static void Box(World world, Vector3 center, Vector3 size)
    {
        var box = new GameObject(world, "Block") { Layer = Constant.Layer.BuildingLayer };
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
    }

    private static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "GameMain")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No assets folder above the bench.");
    }
}
