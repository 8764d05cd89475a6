/*
 * Tests the path from raw device state to the engine's input registry. InputMap turns a snapshot
 * of keys, pad buttons and sticks into two axes and a set of held button names, and InputFeeder
 * hands these to the registry. The mapping tests need only a RawInputState; the feeder tests build
 * a small world and run the engine loop where button states matter, since those are read after a
 * frame. The final test covers the parsing of key names.
 */
using System.Numerics;
using Ironvale.Desktop.Input;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Kits;
using Raylib_cs;

namespace Ironvale.Desktop.Tests.Input;

public sealed class InputMapTests
{
    /// <summary>
    /// Sticks and pad buttons keep their defaults, so only the given keys can affect the result.
    /// </summary>
    private static RawInputState Keys(params KeyboardKey[] keys)
    {
        var s = new RawInputState();
        s.Keys.UnionWith(keys);
        return s;
    }

    /// <summary>
    /// W with D gives (1, 1), so a diagonal is not shortened to length 1. Opposite keys cancel to
    /// 0, and two keys for the same direction still give 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyboardKey.W }, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.Up }, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.S }, 0f, -1f)]
    [InlineData(new[] { KeyboardKey.A }, -1f, 0f)]
    [InlineData(new[] { KeyboardKey.Right }, 1f, 0f)]
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.D }, 1f, 1f)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.D }, 0f, 0f)]
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.Up }, 0f, 1f)]
    public void Movement_keys_set_the_horizontal_and_vertical_axes(KeyboardKey[] keys, float horizontal, float vertical)
    {
        Assert.Equal(new Vector2(horizontal, vertical), InputMap.Default.Axes(Keys(keys)));
    }

    /// <summary>
    /// Pushing the stick forward gives a negative y, so the sign is turned round. The numbers fit a
    /// dead zone of 0.2 with the remaining travel stretched to the full range: 0.6 becomes (0.6 -
    /// 0.2) / (1 - 0.2) = 0.5, and 0.15 is dropped.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -0.15f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 0.6f, 0f, -0.5f)]
    public void The_left_stick_pushed_forward_walks_forward_and_small_travel_is_ignored(float x, float y, float horizontal, float vertical)
    {
        var state = new RawInputState { LeftStick = new Vector2(x, y) };

        var axes = InputMap.Default.Axes(state);

        Assert.Equal(horizontal, axes.X, 3);
        Assert.Equal(vertical, axes.Y, 3);
    }

    /// <summary>
    /// Space is listed twice because one key holds both Jump and JumpBtn; the check therefore asks
    /// only that the named button is among those held.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Space, "Jump")]
    [InlineData(KeyboardKey.Space, "JumpBtn")]
    [InlineData(KeyboardKey.J, "Attack1")]
    [InlineData(KeyboardKey.K, "Skill1")]
    [InlineData(KeyboardKey.L, "Skill2")]
    [InlineData(KeyboardKey.U, "Skill3")]
    [InlineData(KeyboardKey.F, "Fly")]
    [InlineData(KeyboardKey.Q, "Up")]
    [InlineData(KeyboardKey.E, "Down")]
    [InlineData(KeyboardKey.Tab, "Deformation")]
    [InlineData(KeyboardKey.Escape, "Pause")]
    [InlineData(KeyboardKey.One, "Hero1")]
    [InlineData(KeyboardKey.Two, "Hero2")]
    [InlineData(KeyboardKey.Three, "Hero3")]
    public void Each_action_key_holds_its_registry_button(KeyboardKey key, string button)
    {
        var held = new HashSet<string>();
        InputMap.Default.HeldButtons(Keys(key), held);

        Assert.Contains(button, held);
    }

    [Fact]
    public void Gamepad_face_buttons_hold_the_same_buttons_as_their_keys()
    {
        var state = new RawInputState();
        state.PadButtons.Add(GamepadButton.RightFaceDown);
        state.PadButtons.Add(GamepadButton.RightFaceLeft);
        var held = new HashSet<string>();

        InputMap.Default.HeldButtons(state, held);

        // Sorted because a set has no fixed order. Two pad buttons give three names, since the
        // jump button holds both Jump and JumpBtn, and the full comparison rules out extra ones.
        Assert.Equal(new[] { "Attack1", "Jump", "JumpBtn" }, held.Order());
    }

    [Fact]
    public void A_held_key_is_pressed_on_its_first_frame_held_after_and_released_on_the_frame_it_comes_up()
    {
        var world = new World(1, new EngineLog());
        var loop = new EngineLoop(world);
        var feeder = new InputFeeder(InputMap.Default);
        var state = new RawInputState();
        // Feeding before the frame lets that same frame see the input. The handler captures state,
        // so the loop below only has to change its keys.
        loop.BeforeFrame += () => feeder.Feed(state, InputRegistry.Of(world));
        var registry = InputRegistry.Of(world);
        var seen = new List<(bool Pressed, bool Held, bool Released)>();
        // Up, down, down, up, up: one press and one release, each with a further frame after it,
        // to show that pressed and released last a single frame while held spans both frames with
        // the key down.
        foreach (var down in new[] { false, true, true, false, false })
        {
            state.Keys.Clear();
            if (down)
            {
                state.Keys.Add(KeyboardKey.J);
            }

            loop.RunFrame(1f / 60f);
            seen.Add((registry.WasPressed("Attack1"), registry.IsHeld("Attack1"), registry.WasReleased("Attack1")));
        }

        Assert.Equal(new[] { (false, false, false), (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void An_idle_keyboard_does_not_overwrite_axes_set_by_another_source()
    {
        var world = new World(1, new EngineLog());
        var registry = InputRegistry.Of(world);
        var feeder = new InputFeeder(InputMap.Default);
        var state = new RawInputState();

        // Feeds once while idle, so the second feed is a repeat with nothing changed. That one
        // must leave the other source's 0.5 alone, yet a key pressed later has to take the axis
        // over.
        feeder.Feed(state, registry);
        registry.SetAxis("Vertical", 0.5f);
        feeder.Feed(state, registry);

        Assert.Equal(0.5f, registry.GetAxis("Vertical"));
        state.Keys.Add(KeyboardKey.S);
        feeder.Feed(state, registry);
        Assert.Equal(-1f, registry.GetAxis("Vertical"));
    }

    [Fact]
    public void Losing_focus_releases_every_held_button_and_centres_the_axes()
    {
        var world = new World(1, new EngineLog());
        var loop = new EngineLoop(world);
        var registry = InputRegistry.Of(world);
        var feeder = new InputFeeder(InputMap.Default);
        var state = new RawInputState();
        state.Keys.UnionWith(new[] { KeyboardKey.W, KeyboardKey.Space });
        feeder.Feed(state, registry);
        // A frame has to run before the button reads as held, and another after ReleaseAll before
        // it reads as released.
        loop.RunFrame(0.02f);
        Assert.True(registry.IsHeld("Jump"));

        // The snapshot still contains W and Space. ReleaseAll works without it, and feeding the
        // same state again would press them once more.
        feeder.ReleaseAll(registry);
        loop.RunFrame(0.02f);

        Assert.False(registry.IsHeld("Jump"));
        Assert.Equal(0f, registry.GetAxis("Vertical"));
    }

    /// <summary>
    /// Covers names in lower case, the alias "Esc", and a digit standing for the key that the enum
    /// spells out as Seven.
    /// </summary>
    [Theory]
    [InlineData("Space", KeyboardKey.Space)]
    [InlineData("escape", KeyboardKey.Escape)]
    [InlineData("Esc", KeyboardKey.Escape)]
    [InlineData("f12", KeyboardKey.F12)]
    [InlineData("7", KeyboardKey.Seven)]
    [InlineData("Tab", KeyboardKey.Tab)]
    public void Key_names_parse_from_raylib_names_and_aliases(string name, KeyboardKey key)
    {
        Assert.True(KeyNames.TryParse(name, out var parsed));
        Assert.Equal(key, parsed);
    }
}
