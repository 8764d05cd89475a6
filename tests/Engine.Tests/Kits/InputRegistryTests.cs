/*
 * Checks the input registry of a world, both directly and through on-screen controls. Button
 * presses and releases are collected between frames and become readable states when a frame runs,
 * so a test calls Press or Release first, then runs a frame, then reads. Axes differ: a value set
 * is readable at once. The tests with on-screen controls use UiFixture, which supplies the canvas,
 * pointer events and frames, and look up the registry of the fixture's world, which is the one the
 * controls use.
 */
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Tests.Ui;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Kits;

public sealed class InputRegistryTests
{
    private static (World World, EngineLoop Loop, InputRegistry Input) NewWorld()
    {
        var world = new World(1);
        return (world, new EngineLoop(world), InputRegistry.Of(world));
    }

    /// <summary>
    /// Joins the flags that are set in a fixed order, so that one comparison also shows which flags
    /// are not set. Trim removes the space left behind when the last flag is missing: "held "
    /// becomes "held".
    /// </summary>
    private static string States(InputRegistry input, string name) =>
        $"{(input.WasPressed(name) ? "pressed " : string.Empty)}{(input.IsHeld(name) ? "held " : string.Empty)}{(input.WasReleased(name) ? "released" : string.Empty)}".Trim();

    [Fact(DisplayName = "A button reads pressed for one frame, held until released, then released for one frame")]
    public void ButtonFrames()
    {
        var (_, loop, input) = NewWorld();
        var seen = new List<string>();

        input.Press("Fire");
        // The press is not visible until a frame has run.
        Assert.Equal(string.Empty, States(input, "Fire"));
        for (var frame = 1; frame <= 4; frame++)
        {
            if (frame == 3)
            {
                // Released before frame 3 runs, so frame 3 is the one that reads "released" and
                // frame 4 reads nothing.
                input.Release("Fire");
            }

            loop.RunFrame(0.02f);
            seen.Add(States(input, "Fire"));
        }

        Assert.Equal(new[] { "pressed held", "held", "released", string.Empty }, seen);
    }

    [Fact(DisplayName = "A button two sources press stays held until both release it, and a tap within one frame still reads as pressed")]
    public void CountedPresses()
    {
        var (_, loop, input) = NewWorld();
        input.Press("Jump");
        input.Press("Jump");
        loop.RunFrame(0.02f);
        // Two presses less one release leaves one, so the button stays held.
        input.Release("Jump");
        loop.RunFrame(0.02f);
        Assert.True(input.IsHeld("Jump"));
        input.Release("Jump");
        // This release has no press to match. It must not be carried over, or the tap below would
        // not read as pressed.
        input.Release("Jump");
        loop.RunFrame(0.02f);
        Assert.Equal("released", States(input, "Jump"));

        input.Press("Jump");
        input.Release("Jump");
        loop.RunFrame(0.02f);
        // Both edges show in the same frame, but not "held", since no press was left when the
        // frame ran.
        Assert.Equal("pressed released", States(input, "Jump"));
    }

    [Theory(DisplayName = "Axes are clamped to -1..1 and read 0 until set")]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void AxesClamp(float set, float expected)
    {
        var (_, _, input) = NewWorld();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        // NaN needs its own case because it compares false with both limits; here it reads as 0.
        input.SetAxis("Horizontal", set);
        Assert.Equal(expected, input.GetAxis("Horizontal"));
    }

    [Fact(DisplayName = "On-screen controls are found by name while enabled, under their object's name unless renamed")]
    public void ControlsByName()
    {
        var ui = new UiFixture();
        var input = InputRegistry.Of(ui.World);
        var stick = ui.Element("Joystick", ui.Canvas).AddComponent<Joystick>();
        var jump = ui.Element("JumpBtn", ui.Canvas).AddComponent<JumpButton>();

        Assert.Same(stick, input.Find<Joystick>("Joystick"));
        Assert.Same(jump, input.Find<JumpButton>("JumpBtn"));
        // The jump button is also found under its base type, so the lookup accepts a derived
        // control. Asking for an unrelated type gives null even when the name matches.
        Assert.Same(jump, input.Find<JoystickButton>("JumpBtn"));
        Assert.Null(input.Find<Joystick>("JumpBtn"));

        stick.GameObject.SetActive(false);
        Assert.Null(input.Find<Joystick>("Joystick"));
        stick.GameObject.SetActive(true);
        stick.ControlName = "LeftStick";
        // After renaming, the object's own name no longer leads to the control.
        Assert.Null(input.Find<Joystick>("Joystick"));
        Assert.Same(stick, input.Find<Joystick>("LeftStick"));
    }

    [Fact(DisplayName = "An on-screen button presses its registry button and runs its press, hold and release events on their frames")]
    public void ButtonEvents()
    {
        var ui = new UiFixture();
        var input = InputRegistry.Of(ui.World);
        var button = ui.Image("UpBtn", ui.Canvas).GameObject.AddComponent<JoystickButton>();
        var journal = new List<string>();
        button.OnPress.Raised += () => journal.Add($"{ui.World.Time.FrameCount}:press");
        button.OnHold.Raised += () => journal.Add($"{ui.World.Time.FrameCount}:hold");
        button.OnRelease.Raised += () => journal.Add($"{ui.World.Time.FrameCount}:release");

        ui.Events.PointerDown(0, PointerButton.Left, UiFixture.Screen(0f, 0f));
        ui.Frame();
        Assert.True(input.IsHeld("UpBtn"));
        ui.Frame();
        // The pointer is lifted away from where it went down, and the button must still let go.
        ui.Events.PointerUp(0, PointerButton.Left, UiFixture.Screen(300f, 0f));
        ui.Frame();
        ui.Frame();
        // This press bypasses the pointer, yet the events run in frame 5 all the same: they follow
        // the state of the registry button, whoever pressed it.
        input.Press("UpBtn");
        ui.Frame();
        button.Enabled = false;
        ui.Frame();

        // The first frame of a press raises press and then hold, while the release frame raises no
        // hold. Frame 6 is missing because the button was disabled before it.
        Assert.Equal(new[] { "1:press", "1:hold", "2:hold", "3:release", "5:press", "5:hold" }, journal);
        // The press made directly on the registry is not the button's own, so disabling the button
        // leaves it in place.
        Assert.True(input.IsHeld("UpBtn"));
    }

    [Fact(DisplayName = "Disabling an on-screen button lets go of the press it holds")]
    public void DisableReleases()
    {
        var ui = new UiFixture();
        var input = InputRegistry.Of(ui.World);
        var button = ui.Image("UpBtn", ui.Canvas).GameObject.AddComponent<JoystickButton>();
        ui.Events.PointerDown(0, PointerButton.Left, UiFixture.Screen(0f, 0f));
        ui.Frame();

        // The pointer is still down here, so the release can come only from the deactivation.
        button.GameObject.SetActive(false);
        ui.Frame();

        Assert.False(input.IsHeld("UpBtn"));
        Assert.True(input.WasReleased("UpBtn"));
    }
}
