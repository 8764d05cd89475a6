using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// Plays a <see cref="Replay"/> back in place of the devices and scripts: each frame the recorded changes are
/// applied to a held state that becomes the frame's input, and the recorded pointer reports go to the UI.
/// </summary>
internal sealed class ReplayPlayer
{
    private readonly Dictionary<int, List<ReplayEvent>> _byFrame = new();
    private readonly HashSet<KeyboardKey> _keys = new();
    private readonly HashSet<GamepadButton> _pads = new();
    private System.Numerics.Vector2 _stick;

    public ReplayPlayer(Replay replay)
    {
        Replay = replay;
        foreach (var e in replay.Events)
        {
            if (!_byFrame.TryGetValue(e.Frame, out var list))
            {
                list = new List<ReplayEvent>();
                _byFrame[e.Frame] = list;
            }

            list.Add(e);
        }
    }

    public Replay Replay { get; }

    /// <summary>Whether the window had the focus in the recording at the frame last filled.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>The window size the recording changed to in the frame last filled, or null.</summary>
    public System.Numerics.Vector2? Resized { get; private set; }

    /// <summary>Writes frame <paramref name="frame"/>'s recorded input into <paramref name="raw"/>.</summary>
    public void Fill(int frame, RawInputState raw)
    {
        Resized = null;
        raw.Clear();
        foreach (var e in At(frame))
        {
            switch (e.Kind)
            {
                case ReplayEventKind.KeyDown:
                    _keys.Add(e.Key);
                    break;
                case ReplayEventKind.KeyUp:
                    _keys.Remove(e.Key);
                    break;
                case ReplayEventKind.KeyTap:
                    raw.TappedKeys.Add(e.Key);
                    break;
                case ReplayEventKind.PadDown:
                    _pads.Add(e.Pad);
                    break;
                case ReplayEventKind.PadUp:
                    _pads.Remove(e.Pad);
                    break;
                case ReplayEventKind.Stick:
                    _stick = e.Value;
                    break;
                case ReplayEventKind.Focus:
                    Focused = e.Value.X != 0f;
                    break;
                case ReplayEventKind.Size:
                    Resized = e.Value;
                    break;
            }
        }

        raw.Keys.UnionWith(_keys);
        raw.PadButtons.UnionWith(_pads);
        raw.LeftStick = _stick;
    }

    /// <summary>Reports frame <paramref name="frame"/>'s recorded pointer input to the UI, in the recorded order.</summary>
    public void FeedPointers(int frame, UiEventSystem events)
    {
        foreach (var e in At(frame))
        {
            if (e.Kind != ReplayEventKind.Pointer)
            {
                continue;
            }

            switch (e.PointerKind)
            {
                case PointerInputKind.Move:
                    events.PointerMove(e.PointerId, e.Value);
                    break;
                case PointerInputKind.Down:
                    events.PointerDown(e.PointerId, e.Button, e.Value);
                    break;
                case PointerInputKind.Up:
                    events.PointerUp(e.PointerId, e.Button, e.Value);
                    break;
                default:
                    events.PointerLeave(e.PointerId);
                    break;
            }
        }
    }

    private IEnumerable<ReplayEvent> At(int frame) => _byFrame.TryGetValue(frame, out var list) ? list : Enumerable.Empty<ReplayEvent>();
}
