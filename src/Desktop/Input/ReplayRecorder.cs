using System.Numerics;
using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// Writes a <see cref="Replay"/> while the game runs: the header at once, then one line for each change of the
/// input state a frame brings (<see cref="Capture"/>) and for each pointer report (<see cref="OnPointer"/>), and
/// the end frame and digest when the run ends. Lines go to the file as they come, so a crash keeps what was played.
/// </summary>
internal sealed class ReplayRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private readonly HashSet<KeyboardKey> _keys = new();
    private readonly HashSet<GamepadButton> _pads = new();
    private readonly HashSet<int> _ignoredPointers;
    private Vector2 _stick;
    private Vector2 _size;
    private bool _focused = true;

    public ReplayRecorder(TextWriter writer, Replay header, IEnumerable<int> ignoredPointers)
    {
        _writer = writer;
        _size = new Vector2(header.Width, header.Height);
        _ignoredPointers = ignoredPointers.ToHashSet();
        _writer.Write(header.Header());
    }

    /// <summary>The frame pointer reports are written for.</summary>
    public int Frame { get; set; }

    /// <summary>Lines written after the header.</summary>
    public int Lines { get; private set; }

    /// <summary>Writes what changed in frame <paramref name="frame"/> against the frame before.</summary>
    public void Capture(int frame, RawInputState raw, bool focused, Vector2 size)
    {
        Frame = frame;
        if (size != _size)
        {
            _size = size;
            Write(new ReplayEvent(frame, ReplayEventKind.Size, Value: size));
        }

        if (focused != _focused)
        {
            _focused = focused;
            Write(new ReplayEvent(frame, ReplayEventKind.Focus, Value: new Vector2(focused ? 1f : 0f, 0f)));
        }

        foreach (var key in _keys.Where(k => !raw.Keys.Contains(k)).OrderBy(k => k).ToArray())
        {
            _keys.Remove(key);
            Write(new ReplayEvent(frame, ReplayEventKind.KeyUp, Key: key));
        }

        foreach (var key in raw.Keys.Where(k => !_keys.Contains(k)).OrderBy(k => k).ToArray())
        {
            _keys.Add(key);
            Write(new ReplayEvent(frame, ReplayEventKind.KeyDown, Key: key));
        }

        foreach (var key in raw.TappedKeys.OrderBy(k => k))
        {
            Write(new ReplayEvent(frame, ReplayEventKind.KeyTap, Key: key));
        }

        foreach (var pad in _pads.Where(p => !raw.PadButtons.Contains(p)).OrderBy(p => p).ToArray())
        {
            _pads.Remove(pad);
            Write(new ReplayEvent(frame, ReplayEventKind.PadUp, Pad: pad));
        }

        foreach (var pad in raw.PadButtons.Where(p => !_pads.Contains(p)).OrderBy(p => p).ToArray())
        {
            _pads.Add(pad);
            Write(new ReplayEvent(frame, ReplayEventKind.PadDown, Pad: pad));
        }

        if (raw.LeftStick != _stick)
        {
            _stick = raw.LeftStick;
            Write(new ReplayEvent(frame, ReplayEventKind.Stick, Value: _stick));
        }
    }

    /// <summary>A pointer report of the current frame (the menu navigator's own presses are left out: replayed keys make them again).</summary>
    public void OnPointer(PointerInputKind kind, int pointerId, PointerButton button, Vector2 position)
    {
        if (!_ignoredPointers.Contains(pointerId))
        {
            Write(new ReplayEvent(Frame, ReplayEventKind.Pointer, Value: position, PointerKind: kind, PointerId: pointerId, Button: button));
        }
    }

    /// <summary>Ends the recording with the last frame and the state digest.</summary>
    public void Finish(int endFrame, string digest)
    {
        _writer.Write("end " + endFrame.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
        _writer.Write("digest " + digest + "\n");
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();

    private void Write(ReplayEvent e)
    {
        _writer.Write(e.ToString());
        _writer.Write('\n');
        Lines++;
    }
}
