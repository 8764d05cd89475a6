/*
 * Follows presses shorter than a frame from raw input to the place where the game reads them. The
 * keyboard tests let the loop's BeforeFrame event pass a shared RawInputState to InputFeeder, so
 * the InputRegistry is filled before each frame and queried after RunFrame returns. The mouse test
 * takes another route: it replays button transitions into a hosted game's UI event system and
 * reads the result from the menu's music setting.
 */
using Ironvale.Desktop.Input;
using Ironvale.Desktop.Tests.Hosting;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Tests.Input;

/// <summary>Presses that are released again before the frame reads them still count, once, in order.</summary>
public sealed class InputTapTests
{
    [Theory]
    [InlineData(KeyboardKey.Space, "Jump")]
    [InlineData(KeyboardKey.J, "Attack1")]
    [InlineData(KeyboardKey.Escape, "Pause")]
    [InlineData(KeyboardKey.Tab, "Deformation")]
    public void A_key_tapped_within_one_frame_is_pressed_and_released_in_that_frame(KeyboardKey key, string button)
    {
        var world = new World(1, new EngineLog());
        var loop = new EngineLoop(world);
        var feeder = new InputFeeder(InputMap.Default);
        var state = new RawInputState();
        // The handler captures the state object, so changing that object between frames is all a
        // test has to do to feed new input.
        loop.BeforeFrame += () => feeder.Feed(state, InputRegistry.Of(world));
        var registry = InputRegistry.Of(world);
        var seen = new List<(bool Pressed, bool Held, bool Released)>();
        // The idle frame before the tap shows that nothing is pressed at the start, and the one
        // after it shows that nothing stays held.
        foreach (var tapped in new[] { false, true, false })
        {
            state.Clear();
            if (tapped)
            {
                // The key is left out of Keys because it is already up again when the frame reads
                // it. The frame must therefore report pressed and released together, with held
                // false.
                state.TappedKeys.Add(key);
            }

            loop.RunFrame(1f / 60f);
            seen.Add((registry.WasPressed(button), registry.IsHeld(button), registry.WasReleased(button)));
        }

        Assert.Equal(new[] { (false, false, false), (true, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void A_tap_of_a_key_that_is_already_held_adds_no_second_press()
    {
        var world = new World(1, new EngineLog());
        var loop = new EngineLoop(world);
        var feeder = new InputFeeder(InputMap.Default);
        var state = new RawInputState();
        loop.BeforeFrame += () => feeder.Feed(state, InputRegistry.Of(world));
        var registry = InputRegistry.Of(world);
        // Space stays in Keys for both frames, so its press belongs to the first. L enters both
        // sets before the second frame, meaning it went down and is still down, and must read as
        // pressed and held.
        state.Keys.Add(KeyboardKey.Space);
        loop.RunFrame(1f / 60f);

        state.TappedKeys.Add(KeyboardKey.L);
        state.Keys.Add(KeyboardKey.L);
        loop.RunFrame(1f / 60f);

        Assert.True(registry.IsHeld("Jump"));
        Assert.False(registry.WasPressed("Jump"));
        Assert.True(registry.WasPressed("Skill2"));
        Assert.True(registry.IsHeld("Skill2"));
    }

    /// <summary>
    /// Music starts on, and a press followed by a release toggles it. One click gives false and two
    /// give true; a lone press, or a release that comes before the press, completes no click and
    /// leaves it true.
    /// </summary>
    public static TheoryData<(MouseButton, bool)[], bool> Clicks => new()
    {
        { new[] { (MouseButton.Left, true), (MouseButton.Left, false) }, false },
        { new[] { (MouseButton.Left, true), (MouseButton.Left, false), (MouseButton.Left, true), (MouseButton.Left, false) }, true },
        { new[] { (MouseButton.Left, true) }, true },
        { new[] { (MouseButton.Left, false), (MouseButton.Left, true) }, true },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Mouse_transitions_of_one_frame_reach_the_menu_in_order(IEnumerable<(MouseButton, bool)> transitions, bool musicOn)
    {
        using var g = new HostedGame();
        g.World.GetOrAddSystem<UiScreen>().SetSize(1280, 720);
        g.Step();
        var events = g.World.GetOrAddSystem<UiEventSystem>();
        var at = UiPointer.CentreOf(g.World, HostedGame.Forms + "MenuForm/MusicButton");
        events.PointerMove(PointerEventData.MousePointerId, at);
        g.Step();

        // The whole list is delivered before the next step, so every transition falls within one
        // frame.
        RaylibInput.Replay(events, transitions.ToList(), at);
        g.Step();

        var menu = g.World.Find(HostedGame.Forms + "MenuForm")!.GetComponent<MenuForm>()!;
        Assert.Equal(musicOn, menu.IsPlayMusic);
    }
}
