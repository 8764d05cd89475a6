using System.Diagnostics;
using System.Text;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework;
using Ironvale.Framework.Entities;

namespace Ironvale.Bench;

/// <summary>
/// Cost of showing and hiding one entity through its group's pool: each cycle asks for the entity, runs the frame
/// that shows it (from the pooled instance) and one frame in which it lives, and hides it again. The baseline is
/// two bare frames of the same framework, so the difference is what a show/hide cycle adds.
/// </summary>
internal static class EntityBench
{
    private const int Cycles = 10_000;
    private const string Asset = "Assets/GameMain/Entities/Bench.object.json";
    private const float FrameTime = 1f / 60f;

    private sealed class MemorySource : IAssetSource
    {
        private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

        public MemorySource Add(string path, string text)
        {
            _files[path] = text;
            return this;
        }

        public bool TryReadText(string assetPath, out string text, out string failure)
        {
            failure = _files.ContainsKey(assetPath) ? string.Empty : $"Asset '{assetPath}' not found.";
            return _files.TryGetValue(assetPath, out text!);
        }

        public bool TryReadBytes(string assetPath, out byte[] bytes, out string failure)
        {
            var ok = TryReadText(assetPath, out var text, out failure);
            bytes = ok ? Encoding.UTF8.GetBytes(text) : Array.Empty<byte>();
            return ok;
        }

        public bool Exists(string assetPath) => _files.ContainsKey(assetPath);

        public string? ResolveFilePath(string assetPath) => null;
    }

    private sealed class BenchLogic : EntityLogic
    {
        private float _age;

        protected override void OnShow(object? userData) => _age = 0f;

        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => _age += elapseSeconds;
    }

    private static (World World, EngineLoop Loop, EntityComponent Entities) Build()
    {
        var world = new World(11, new EngineLog());
        var loop = new EngineLoop(world);
        var assets = new MemorySource().Add(Asset, """
            { "name": "Bench", "children": [ { "name": "Body", "components": [ { "type": "MeshRenderer" } ] }, { "name": "Hand" } ] }
            """);
        var options = new FrameworkOptions
        {
            AssetSource = assets,
            DataFolder = Path.Combine(Path.GetTempPath(), "ironvale-bench"),
            WriteLogFile = false,
        };
        var root = FrameworkRoot.Create(world, options);
        var entities = root.Get<EntityComponent>()!;
        entities.AddEntityGroup("Bench", 60f, 4, 60f, 0);

        // Warm up: the template loads, the instance is made, every list reaches its working size.
        for (var i = 0; i < 200; i++)
        {
            Cycle(loop, entities, i + 1);
        }

        return (world, loop, entities);
    }

    private static void Cycle(EngineLoop loop, EntityComponent entities, int id)
    {
        entities.ShowEntity(id, typeof(BenchLogic), Asset, "Bench", 0, null);
        loop.RunFrame(FrameTime);

        // An entity hidden in the frame it appeared never starts its components, and the engine would queue
        // their start again at every showing; a living entity sees at least one frame.
        loop.RunFrame(FrameTime);
        entities.HideEntity(id);
    }

    private static (double MicrosecondsPer, double BytesPer) MeasureCycles(EngineLoop loop, EntityComponent entities, ref int nextId)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Cycles; i++)
        {
            Cycle(loop, entities, nextId++);
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed.TotalMilliseconds * 1000.0 / Cycles, (double)bytes / Cycles);
    }

    private static (double MicrosecondsPer, double BytesPer) MeasureFrames(EngineLoop loop)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Cycles; i++)
        {
            loop.RunFrame(FrameTime);
            loop.RunFrame(FrameTime);
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed.TotalMilliseconds * 1000.0 / Cycles, (double)bytes / Cycles);
    }

    public static void Run()
    {
        var cycling = Build();
        var bare = Build();
        var nextId = 1_000;

        // Rounds alternate between the two worlds and the best round counts, so other work on the machine cancels out.
        var bestCycle = (MicrosecondsPer: double.MaxValue, BytesPer: 0.0);
        var bestFrame = (MicrosecondsPer: double.MaxValue, BytesPer: 0.0);
        for (var round = 0; round < 7; round++)
        {
            var c = MeasureCycles(cycling.Loop, cycling.Entities, ref nextId);
            var f = MeasureFrames(bare.Loop);
            if (c.MicrosecondsPer < bestCycle.MicrosecondsPer)
            {
                bestCycle = c;
            }

            if (f.MicrosecondsPer < bestFrame.MicrosecondsPer)
            {
                bestFrame = f;
            }
        }

        var pooled = cycling.Entities.GetEntityGroup("Bench")!.PooledInstanceCount;
        Console.WriteLine("entity: show/hide cycle through the pool (2 frames included): {0,8:F2} us, {1,7:F1} B allocated/cycle ({2:N0} cycles, {3} pooled instance)", bestCycle.MicrosecondsPer, bestCycle.BytesPer, Cycles, pooled);
        Console.WriteLine("entity: baseline, 2 bare frames of the same framework:       {0,8:F2} us, {1,7:F1} B allocated/cycle", bestFrame.MicrosecondsPer, bestFrame.BytesPer);
        Console.WriteLine("entity: ratio cycle / baseline = {0:F2}x; allocation beyond the baseline = {1:F1} B/cycle (goal 0: events and requests are pooled)",
            bestCycle.MicrosecondsPer / bestFrame.MicrosecondsPer, bestCycle.BytesPer - bestFrame.BytesPer);
    }
}
