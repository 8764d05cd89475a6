using System.Numerics;
using Ironvale.Engine.Kits;

namespace Ironvale.Desktop.Input;

/// <summary>
/// Writes one frame of device state into the engine's input registry: axes when they change (so other sources are
/// not overwritten by an idle keyboard), a press or release on each button's edge, and a press followed by a release
/// for a key tapped within the frame, so a tap shorter than a frame is never lost.
/// </summary>
internal sealed class InputFeeder
{
    private InputMap _map;
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wasHeld = new(StringComparer.Ordinal);
    private Vector2 _lastAxes;

    public InputFeeder(InputMap map) => _map = map;

    /// <summary>The map the next frames are read with (the player rebound a key).</summary>
    public InputMap Map
    {
        get => _map;
        set => _map = value;
    }

    public void Feed(RawInputState state, InputRegistry registry)
    {
        var axes = _map.Axes(state);
        if (axes.X != _lastAxes.X)
        {
            registry.SetAxis(InputNames.Horizontal, axes.X);
        }

        if (axes.Y != _lastAxes.Y)
        {
            registry.SetAxis(InputNames.Vertical, axes.Y);
        }

        _lastAxes = axes;
        _map.HeldButtons(state, _held);
        foreach (var name in _held)
        {
            if (!_wasHeld.Contains(name))
            {
                registry.Press(name);
            }
        }

        foreach (var name in _wasHeld)
        {
            if (!_held.Contains(name))
            {
                registry.Release(name);
            }
        }

        if (state.TappedKeys.Count > 0)
        {
            foreach (var b in _map.Buttons)
            {
                if (!_held.Contains(b.Name) && !_wasHeld.Contains(b.Name) && b.Keys.Any(state.TappedKeys.Contains))
                {
                    registry.Press(b.Name);
                    registry.Release(b.Name);
                }
            }
        }

        _wasHeld.Clear();
        _wasHeld.UnionWith(_held);
    }

    /// <summary>Lets go of everything (the window lost focus with keys held).</summary>
    public void ReleaseAll(InputRegistry registry)
    {
        foreach (var name in _wasHeld)
        {
            registry.Release(name);
        }

        _wasHeld.Clear();
        if (_lastAxes != Vector2.Zero)
        {
            registry.SetAxis(InputNames.Horizontal, 0f);
            registry.SetAxis(InputNames.Vertical, 0f);
            _lastAxes = Vector2.Zero;
        }
    }
}
