using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> frame by frame: scripted keys join the keyboard's, clicks go to the UI event
/// system as a pointer of their own (pressed on the command's frame, released on the next).
/// </summary>
internal sealed class ScriptPlayer
{
    private readonly HashSet<KeyboardKey> _held = new();
    private readonly List<KeyboardKey> _releaseNext = new();
    // The commands by frame, in file order, so a frame finds its own without a search or an allocation.
    private readonly Dictionary<int, List<InputScriptCommand>> _byFrame = new();
    private Vector2? _pendingUp;

    public ScriptPlayer(InputScript script)
    {
        foreach (var c in script.Commands)
        {
            if (!_byFrame.TryGetValue(c.Frame, out var list))
            {
                list = new List<InputScriptCommand>(1);
                _byFrame[c.Frame] = list;
            }

            list.Add(c);
        }
    }

    /// <summary>Adds the keys the script holds this frame to <paramref name="keys"/>.</summary>
    public void AddHeldKeys(HashSet<KeyboardKey> keys)
    {
        foreach (var key in _held)
        {
            keys.Add(key);
        }
    }

    /// <summary>Applies frame <paramref name="frame"/>'s commands; <paramref name="screen"/> is the window size in pixels.</summary>
    public void Step(int frame, World world, Vector2 screen)
    {
        var events = world.GetOrAddSystem<UiEventSystem>();
        foreach (var key in _releaseNext)
        {
            _held.Remove(key);
        }

        _releaseNext.Clear();
        if (_pendingUp is { } up)
        {
            events.PointerUp(UiPointer.SimulatedPointerId, PointerButton.Left, up);
            events.PointerLeave(UiPointer.SimulatedPointerId);
            _pendingUp = null;
        }

        if (!_byFrame.TryGetValue(frame, out var commands))
        {
            return;
        }

        foreach (var c in commands)
        {
            switch (c.Action)
            {
                case InputScriptAction.Click:
                    Press(events, ReferenceToScreen(c.Point, screen));
                    break;
                case InputScriptAction.ClickPath:
                    try
                    {
                        Press(events, UiPointer.CentreOf(world, c.Path!));
                    }
                    catch (InvalidOperationException ex)
                    {
                        world.Log.Warning("Input script line {0}: cannot click '{1}': {2}", c.Line, c.Path, ex.Message);
                    }

                    break;
                case InputScriptAction.Key:
                    _held.Add(c.Key);
                    _releaseNext.Add(c.Key);
                    break;
                case InputScriptAction.KeyDown:
                    _held.Add(c.Key);
                    break;
                case InputScriptAction.KeyUp:
                    _held.Remove(c.Key);
                    break;
            }
        }
    }

    /// <summary>A point of the 1280×720 reference screen (top left origin) on a window of <paramref name="screen"/> pixels.</summary>
    public static Vector2 ReferenceToScreen(Vector2 reference, Vector2 screen) => reference * (screen / UiScreen.DefaultSize);

    private void Press(UiEventSystem events, Vector2 at)
    {
        events.PointerMove(UiPointer.SimulatedPointerId, at);
        events.PointerDown(UiPointer.SimulatedPointerId, PointerButton.Left, at);
        _pendingUp = at;
    }
}
