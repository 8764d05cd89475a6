/*
 * Covers how bindings are changed, stored as text and turned into the map that input is read
 * through. TryBind edits a KeyBindings, Serialize and Parse carry it through text, and ToMap
 * builds the InputMap. InputMap.Default is the yardstick for an untouched set, and IsDefault shows
 * whether an operation left it that way. The last test follows a rebound key through InputFeeder
 * and a running loop to the registry.
 */
using Ironvale.Desktop.Input;
using Raylib_cs;

namespace Ironvale.Desktop.Tests.Input;

public sealed class KeyBindingsTests
{
    [Fact]
    public void The_defaults_are_the_keys_and_buttons_of_the_controls_doc()
    {
        var map = new KeyBindings().ToMap();
        var fresh = InputMap.Default;

        Assert.Equal(fresh.Left, map.Left);
        Assert.Equal(fresh.Right, map.Right);
        Assert.Equal(fresh.Forward, map.Forward);
        Assert.Equal(fresh.Back, map.Back);
        // Joining the keys and pad buttons into strings compares them by content and order, where
        // arrays or lists inside a tuple would by default be compared by reference.
        Assert.Equal(fresh.Buttons.Select(b => (b.Name, string.Join(",", b.Keys), string.Join(",", b.PadButtons))),
            map.Buttons.Select(b => (b.Name, string.Join(",", b.Keys), string.Join(",", b.PadButtons))));
    }

    [Fact]
    public void A_stored_set_reads_back_as_it_was_and_moves_the_joystick_kits_jump_with_jump()
    {
        var b = new KeyBindings();
        Assert.True(b.TryBind(InputNames.Jump, KeyboardKey.B, out _));
        Assert.True(b.TryBind(KeyBindings.Forward, KeyboardKey.I, out _));
        Assert.True(b.TryBind(InputNames.Pause, GamepadButton.RightTrigger2, out _));

        var back = KeyBindings.Parse(b.Serialize());

        Assert.Equal(b.Serialize(), back.Serialize());
        var map = back.ToMap();
        // Rebinding Forward replaces its first key and keeps Up as the second.
        Assert.Equal(new[] { KeyboardKey.I, KeyboardKey.Up }, map.Forward);
        // Only Jump was bound above, yet JumpButton must carry the same key.
        Assert.All(map.Buttons.Where(x => x.Name is InputNames.Jump or InputNames.JumpButton), x => Assert.Equal(new[] { KeyboardKey.B }, x.Keys));
        Assert.Equal(new[] { GamepadButton.RightTrigger2 }, map.Buttons.Single(x => x.Name == InputNames.Pause).PadButtons);
    }

    /// <summary>
    /// Each entry reads name=key|pad button, with semicolons between entries. One bad part is
    /// enough to fall back to the defaults: an unknown input, key or pad button, a real key that is
    /// not accepted such as F1, or K given to two inputs at once.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("Attack1=NoSuchKey|")]
    [InlineData("Attack1=F1|")]
    [InlineData("Nobody=J|")]
    [InlineData("Attack1=K|;Skill1=K|")]
    [InlineData("Attack1=J|Unknown")]
    public void Text_that_can_not_be_trusted_leaves_the_defaults(string text)
    {
        Assert.True(KeyBindings.Parse(text).IsDefault);
    }

    [Fact]
    public void Binding_the_key_an_input_already_has_is_allowed_and_changes_nothing()
    {
        var b = new KeyBindings();
        // J is already the default for Attack1, so the input meets only itself and no other holder
        // is reported.
        Assert.True(b.TryBind(InputNames.Attack1, KeyboardKey.J, out var takenBy));
        Assert.Null(takenBy);
        Assert.True(b.IsDefault);
    }

    [Fact]
    public void After_rebinding_attack_the_new_key_holds_the_attack_input_and_the_old_one_no_longer_does()
    {
        var world = new Ironvale.Engine.Core.World();
        var loop = new Ironvale.Engine.Core.EngineLoop(world);
        var registry = Ironvale.Engine.Kits.InputRegistry.Of(world);
        var bindings = new KeyBindings();
        Assert.True(bindings.TryBind(InputNames.Attack1, KeyboardKey.H, out _));
        var feeder = new InputFeeder(bindings.ToMap());
        var raw = new RawInputState();

        // Feeds one key for a frame and reads the attack input, then runs a frame with no keys so
        // that the next call starts from a released state. Feed has to come before RunFrame for
        // the frame to see the key.
        bool Held(KeyboardKey key)
        {
            raw.Keys.Clear();
            raw.Keys.Add(key);
            feeder.Feed(raw, registry);
            loop.RunFrame(1f / 60f);
            var held = registry.IsHeld(InputNames.Attack1);
            raw.Keys.Clear();
            feeder.Feed(raw, registry);
            loop.RunFrame(1f / 60f);
            return held;
        }

        Assert.True(Held(KeyboardKey.H));
        Assert.False(Held(KeyboardKey.J));
    }
}
