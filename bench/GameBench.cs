using System.Diagnostics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Sound;
using Ironvale.Framework.Variables;

namespace Ironvale.Bench;

/// <summary>
/// The real game, headless: level 9010 entered from the menu with every enemy alive, then frames of the game's
/// fixed 20 ms step timed one round at a time. Printed: the game's logic per frame (every procedure, entity, form,
/// event, physics and navigation step of the frame), the bytes it allocates per frame once warmed up, and how many
/// times faster than real time a level runs. The baseline is a frame of the menu in the same process.
/// </summary>
internal static class GameBench
{
    private const float FrameTime = 0.02f;
    private const int FramesPerRound = 500;
    private const int Rounds = 7;

    public static void Run()
    {
        var world = new World(9010, new EngineLog());
        var loop = new EngineLoop(world);
        var data = Path.Combine(Path.GetTempPath(), "ironvale-bench-game");
        using var app = GameApp.Boot(world, new GameBootOptions
        {
            AssetsFolder = FindAssets(),
            DataFolder = data,
            WriteLogFile = false,
            AudioOutput = new RecordingAudioOutput(),
        });

        if (!loop.RunUntil(() => GameEntry.Procedure?.CurrentProcedure is ProcedureMenu, 30, FrameTime))
        {
            Console.WriteLine("game: skipped, the menu was not reached");
            return;
        }

        loop.RunFor(1, FrameTime);
        var menuFrame = Measure(loop).Milliseconds;
        var menu = (ProcedureMenu)GameEntry.Procedure.CurrentProcedure!;
        menu.SetCurrentGameMode(GameMode.Simple);
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.CurrentLevel, 9010);
        menu.StartGame();
        if (!loop.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain { GameForm: not null }, 30, FrameTime))
        {
            Console.WriteLine("game: skipped, level 9010 did not start");
            return;
        }

        var main = (ProcedureMain)GameEntry.Procedure.CurrentProcedure!;
        main.CurrentGame!.gameLevelTime = 1e6f;

        // Warm up: every pool, list and cache reaches its working size; enemies settle.
        loop.RunFor(10, FrameTime);

        var best = (Milliseconds: double.MaxValue, Bytes: 0.0);
        for (var round = 0; round < Rounds; round++)
        {
            var r = Measure(loop);
            if (r.Milliseconds < best.Milliseconds)
            {
                best = r;
            }
        }

        var enemies = GameEntry.Entity.GetAllLoadedEntities().Count(e => e.Logic is MonsterBase { IsDead: false });
        var entities = GameEntry.Entity.EntityCount;
        Console.WriteLine("game: level 9010, {0} enemies alive, {1} entities: {2,7:F3} ms of game logic/frame (goal 2 ms or less)", enemies, entities, best.Milliseconds);
        Console.WriteLine("game: baseline, a menu frame of the same game:   {0,7:F3} ms/frame", menuFrame);
        Console.WriteLine("game: allocated in steady state: {0,7:F1} B/frame (goal 0)", best.Bytes);
        Console.WriteLine("game: simulated speed: {0,7:F0}x real time at {1} ms a frame (goal 200x or more); level / menu = {2:F2}x",
            FrameTime * 1000.0 / best.Milliseconds, FrameTime * 1000, best.Milliseconds / menuFrame);
    }

    private static (double Milliseconds, double Bytes) Measure(EngineLoop loop)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < FramesPerRound; i++)
        {
            loop.RunFrame(FrameTime);
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed.TotalMilliseconds / FramesPerRound, (double)bytes / FramesPerRound);
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "GameMain")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("The shipped assets folder was not found above " + AppContext.BaseDirectory);
    }
}
