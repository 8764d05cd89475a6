using System.Diagnostics;
using System.Numerics;
using Ironvale.Desktop.Rendering;
using Ironvale.Desktop.Ui;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;
using Ironvale.Framework.Sound;
using Ironvale.Framework.Variables;
using Raylib_cs;

namespace Ironvale.Bench;

/// <summary>
/// What the city's life costs, in one run. Headless: the game's logic per frame in level 9010 as the gameplay core's
/// bench ("game") measures it (its enemies alive and fighting a hero who is kept alive), with the population of the
/// shipped city live, against the same game with the population switched off. With a display: a whole frame (world
/// step + desktop renderer) of the city with distance culling on and off, its drawn renderers, for a street view and
/// a high view, then the same with the city's scenery copied once and twice more beside it. The aim: the
/// population costs at most a fifth of the frame rate, headless and drawn.
/// </summary>
internal static class LivingCityBench
{
    private const float FrameTime = 0.02f;
    private const int Rounds = 7;

    // With the population the frame rate is to stay at 80 % of the rate without it, or more.
    private const double Aim = 0.8;

    public static void Run()
    {
        GameLogic();
        Render();
    }

    /// <summary>Only the drawn half of <see cref="Run"/>, for quicker comparisons of the renderer.</summary>
    public static void RunDrawn() => Render();

    private static void GameLogic()
    {
        var world = new World(9010, new EngineLog());
        var loop = new EngineLoop(world);
        using var app = GameApp.Boot(world, new GameBootOptions
        {
            AssetsFolder = AssetUtility.FindAssetsFolder() ?? throw new InvalidOperationException("No assets folder."),
            DataFolder = Path.Combine(Path.GetTempPath(), "ironvale-bench-life"),
            WriteLogFile = false,
            AudioOutput = new RecordingAudioOutput(),
        });
        if (!loop.RunUntil(() => GameEntry.Procedure?.CurrentProcedure is ProcedureMenu, 30, FrameTime))
        {
            Console.WriteLine("life: skipped, the menu was not reached");
            return;
        }

        var menu = (ProcedureMenu)GameEntry.Procedure.CurrentProcedure!;
        menu.SetCurrentGameMode(GameMode.Simple);
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.CurrentLevel, 9010);
        menu.StartGame();
        if (!loop.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain { GameForm: not null }, 30, FrameTime))
        {
            Console.WriteLine("life: skipped, level 9010 did not start");
            return;
        }

        ((ProcedureMain)GameEntry.Procedure.CurrentProcedure!).CurrentGame!.gameLevelTime = 1e6f;

        // As in "game": the enemies would kill a hero left at the spawn point within seconds, and the game over would
        // hide them and leave an empty level to measure.
        foreach (var e in GameEntry.Entity.GetAllLoadedEntities())
        {
            if (e.Logic is Player { PlayerData: { } hero })
            {
                hero.HP = int.MaxValue / 2;
            }
        }

        loop.RunFor(10, FrameTime);
        var life = world.Find("CityLife");
        if (life is null)
        {
            Console.WriteLine("life: skipped, the scene has no CityLife");
            return;
        }

        Console.WriteLine("life: {0} cars, {1} walkers, {2} townspeople, {3} traffic lights, {4} fire plugs",
            world.FindObjectsOfType<RoadCar>().Count, world.FindObjectsOfType<WalkingPeopleCtrl>().Count, world.FindObjectsOfType<FreeManAnimation>().Count,
            world.FindObjectsOfType<TrafficLight>().Count, world.FindObjectsOfType<Fireplug>().Count);
        var with = double.MaxValue;
        var without = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            life.SetActive(true);
            loop.RunFrames(20, FrameTime);
            with = Math.Min(with, Time(() => loop.RunFrames(1, FrameTime), 300));
            life.SetActive(false);
            loop.RunFrames(20, FrameTime);
            without = Math.Min(without, Time(() => loop.RunFrames(1, FrameTime), 300));
        }

        life.SetActive(true);
        loop.RunFrames(20, FrameTime);

        // What a part of the population costs: the frame with it against the frame without it, measured side by side
        // so the machine's noise falls on both.
        double Cost(Action switchOff, Action switchOn)
        {
            var all = double.MaxValue;
            var less = double.MaxValue;
            for (var round = 0; round < 5; round++)
            {
                all = Math.Min(all, Time(() => loop.RunFrames(1, FrameTime), 200));
                switchOff();
                loop.RunFrames(10, FrameTime);
                less = Math.Min(less, Time(() => loop.RunFrames(1, FrameTime), 200));
                switchOn();
                loop.RunFrames(10, FrameTime);
            }

            return all - less;
        }

        foreach (var group in life.Transform.Children.ToList())
        {
            var cost = Cost(() => group.GameObject.SetActive(false), () => group.GameObject.SetActive(true));
            Console.WriteLine("life: of which {0,-20} {1,7:F3} ms/frame", group.GameObject.Name, cost);
        }

        // The same cost by kind of work, each kind switched off in the whole population in turn (what no longer
        // moves no longer costs its physics re-indexing either).
        var kinds = new (string Name, Func<Component, bool> Pick)[]
        {
            ("path kit movers", c => c is PathFollower or PathWalker),
            ("colliders", c => c is Collider),
            ("rigid bodies", c => c is Rigidbody),
            ("animators", c => c is Animator),
            ("occlusion items", c => c is OcclusionItem),
        };
        foreach (var (name, pick) in kinds)
        {
            var off = life.GetComponentsInChildren<Component>().Where(c => c.Enabled && pick(c)).ToList();
            var cost = Cost(() => off.ForEach(c => c.Enabled = false), () => off.Where(c => c.IsAlive).ToList().ForEach(c => c.Enabled = true));
            Console.WriteLine("life: of which {0,-20} {1,7:F3} ms/frame ({2} components)", name, cost, off.Count);
        }

        Console.WriteLine("life: level 9010, game logic with the city's population:    {0,7:F3} ms/frame, {1,7:F1} B/frame", with, Bytes(loop));
        Console.WriteLine("life: level 9010, game logic without it (baseline):          {0,7:F3} ms/frame", without);
        // Headless there is no frame to rate: this is the population's share of the logic alone. The frame rate a
        // player sees, and its aim, are those of the drawn frames (life-drawn).
        Console.WriteLine("life: game logic without / with = {0:F2} (logic only; the frame-rate aim is judged on the drawn frames)", without / with);
    }

    private static void Render()
    {
        if (!CityScene.CanOpenWindow("life render"))
        {
            return;
        }

        CityScene.OpenWindow("Ironvale living city bench");
        try
        {
            var source = new FileAssetSource(AssetUtility.FindAssetsFolder()!);
            var (world, scene) = CityScene.Load(source);
            var loop = new EngineLoop(world);
            var log = new EngineLog();
            using var textures = new TextureCache(source, log);
            using var fonts = new UiFonts(null, log);
            using var renderer = new FrameRenderer(textures, fonts);
            var square = CityScene.Square(world);
            var street = CityScene.StreetView(world);
            var views = new (string Name, Vector3 Position, Vector3 LookAt)[]
            {
                ("street", street.Position, street.LookAt),
                ("above", square + new Vector3(0f, 60f, -90f), square + new Vector3(0f, 0f, 40f)),
            };
            BornPointUtility.SetPlayerPosition(square);
            var life = world.Find("CityLife");
            for (var size = 1; size <= 3; size++)
            {
                if (size > 1)
                {
                    AddCopy(world, scene, size == 2 ? new Vector3(0f, 0f, 588f) : new Vector3(540f, 0f, 0f));
                }

                // Every helper has equipped its renderers (one a frame) before timing.
                loop.RunFrames(MaxBelowOneHelper(world) + 5, FrameTime);
                var renderers = world.FindObjectsOfType<Renderer>().Count(r => r.GameObject.ActiveInHierarchy);
                Console.WriteLine("life render: city x{0}: {1:N0} renderers in the scene", size, renderers);
                foreach (var (name, position, lookAt) in views)
                {
                    if (size > 1 && name == "above")
                    {
                        continue;
                    }

                    CityScene.Aim(world, position, lookAt);
                    (double Ms, int Drawn) on = (double.MaxValue, 0), off = (double.MaxValue, 0), bare = (double.MaxValue, 0);
                    string onPhases = "", barePhases = "";
                    for (var round = 0; round < Rounds; round++)
                    {
                        // Interleaved, so the machine's noise falls on every case alike.
                        var m = Measure(world, loop, renderer, culling: true);
                        if (m.Ms < on.Ms)
                        {
                            onPhases = LastPhases;
                        }

                        on = Best(on, m);
                        off = Best(off, Measure(world, loop, renderer, culling: false));
                        if (size == 1 && life is not null)
                        {
                            life.SetActive(false);
                            var b = Measure(world, loop, renderer, culling: true);
                            if (b.Ms < bare.Ms)
                            {
                                barePhases = LastPhases;
                            }

                            bare = Best(bare, b);
                            life.SetActive(true);
                        }
                    }

                    Console.WriteLine("life render: city x{0} {1,-6}: culling on  {2,8:F3} ms/frame, {3,5:N0} renderers drawn", size, name, on.Ms, on.Drawn);
                    Console.WriteLine("life render: city x{0} {1,-6}: culling off {2,8:F3} ms/frame, {3,5:N0} renderers drawn; on / off = {4:F2}x time, {5:F2}x drawn",
                        size, name, off.Ms, off.Drawn, on.Ms / off.Ms, on.Drawn / (double)off.Drawn);
                    if (size == 1 && life is not null)
                    {
                        Console.WriteLine("life render: city x1 {0,-6}: without the population {1,8:F3} ms/frame, {2,5:N0} drawn; frame rate with / without = {3}",
                            name, bare.Ms, bare.Drawn, Verdict(bare.Ms / on.Ms));
                        Console.WriteLine("life render: city x1 {0,-6}: where the time goes, with: {1}; without: {2}", name, onPhases, barePhases);
                    }
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static string Verdict(double ratio) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F2} (aim: {1:F2} or more): {2}", ratio, Aim, ratio >= Aim ? "met" : "NOT met");

    private static (double Ms, int Drawn) Measure(World world, EngineLoop loop, FrameRenderer renderer, bool culling)
    {
        foreach (var item in world.FindObjectsOfType<OcclusionItem>(includeInactive: true))
        {
            item.Enabled = culling;
            if (!culling && item.GetComponent<Renderer>() is { } r)
            {
                r.Enabled = true;
            }
        }

        loop.RunFrames(2, FrameTime);
        long step = 0, gather = 0, draw = 0, present = 0;
        void Frame()
        {
            var t0 = Stopwatch.GetTimestamp();
            loop.RunFrames(1, FrameTime);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Prepare(world);
            var t2 = Stopwatch.GetTimestamp();
            renderer.Render(1280, 720);
            var t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var t4 = Stopwatch.GetTimestamp();
            step += t1 - t0;
            gather += t2 - t1;
            draw += t3 - t2;
            present += t4 - t3;
        }

        Frame();
        var drawn = renderer.LastFrame.Opaque.Count + renderer.LastFrame.Translucent.Count;
        step = gather = draw = present = 0;
        var ms = Time(Frame, 15);
        double Per(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / 15;

        // Gathering again without a step in between: what walking the scene costs when no transform has moved.
        var again = Time(() => renderer.Prepare(world), 15);
        LastPhases = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "step {0:F2}, gather {1:F2} (unmoved {4:F2}), draw calls {2:F2}, present {3:F2} ms", Per(step), Per(gather), Per(draw), Per(present), again);
        return (ms, drawn);
    }

    /// <summary>Where the time of the last <see cref="Measure"/> went, per frame.</summary>
    private static string LastPhases = "";

    private static (double Ms, int Drawn) Best((double Ms, int Drawn) a, (double Ms, int Drawn) b) => b.Ms < a.Ms ? b : a;

    private static double Bytes(EngineLoop loop)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        loop.RunFrames(500, FrameTime);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 500.0;
    }

    private static double Time(Action frame, int frames)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    private static int MaxBelowOneHelper(World world) =>
        world.FindObjectsOfType<OcclusionHelper>().Select(h => h.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true).Length).DefaultIfEmpty(0).Max();

    /// <summary>The city's scenery and streets once more, moved by <paramref name="offset"/>; the rest of the copy is dropped.</summary>
    private static void AddCopy(World world, SceneAsset scene, Vector3 offset)
    {
        var before = world.AllRoots().ToHashSet();
        scene.Load(world);
        foreach (var root in world.AllRoots().Where(r => !before.Contains(r)).ToList())
        {
            if (root.Name is "Scenery" or "Streets" or "Ground")
            {
                root.Transform.Position += offset;
            }
            else
            {
                world.DestroyImmediate(root);
            }
        }
    }
}
