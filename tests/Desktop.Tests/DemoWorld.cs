/*
 * Builds the demo city in a World with a fixed first argument of 7 and steps it with fixed frames,
 * so tests need neither window nor clock. Tests change Input between calls to Run, and the hook on
 * BeforeFrame feeds it to the world's input registry.
 */
using System.Numerics;
using Ironvale.Desktop.Demo;
using Ironvale.Desktop.Input;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Ui;

namespace Ironvale.Desktop.Tests;

/// <summary>The demo city in a headless world, driven like the window drives it: device state fed at each frame start.</summary>
internal sealed class DemoWorld
{
    public DemoWorld(float width = 1280f, float height = 720f)
    {
        World = new World(7, new EngineLog(Log));
        // The size is set before the city is built and the first frame runs, so layout sees the
        // wanted screen.
        World.GetOrAddSystem<UiScreen>().SetSize(width, height);
        Loop = new EngineLoop(World);
        Hero = DemoCity.Build(World);
        var feeder = new InputFeeder(InputMap.Default);
        Loop.BeforeFrame += () => feeder.Feed(Input, InputRegistry.Of(World));
        // One frame has already run when a test receives the world.
        Loop.RunFrame(Frame);
    }

    public const float Frame = 1f / 60f;

    public MemoryLogSink Log { get; } = new();

    public World World { get; }

    public EngineLoop Loop { get; }

    public GameObject Hero { get; }

    public RawInputState Input { get; } = new();

    public Vector2 Screen => UiScreen.SizeOf(World);

    public void Run(int frames) => Loop.RunFrames(frames, Frame);
}
