/*
 * Wires a world, its loop and an in-memory log together, so a test can create objects, step time
 * by whole frames and afterwards ask whether anything was logged as an error.
 */
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Engine.Tests.Kits;

/// <summary>A world stepped headlessly for tween tests, with its log kept.</summary>
internal sealed class TweenWorld
{
    public TweenWorld(int seed = 3)
    {
        Log = new MemoryLogSink();
        World = new World(seed, new EngineLog(Log));
        Loop = new EngineLoop(World);
    }

    public World World { get; }

    public EngineLoop Loop { get; }

    public MemoryLogSink Log { get; }

    public Transform Object(string name = "Thing") => new GameObject(World, name).Transform;

    public void Frames(int count, float seconds) => Loop.RunFrames(count, seconds);

    public bool HasErrors => Log.Lines.Any(l => l.Level == LogLevel.Error);
}
