using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>What a pointer handler is told: which pointer and button, where it is and where the press began.</summary>
public sealed class PointerEventData
{
    /// <summary>The id the front end gives the mouse; touches use their own ids, 0 and up.</summary>
    public const int MousePointerId = -1;

    internal PointerEventData(int pointerId, PointerButton button, Vector2 position, Vector2 pressPosition, Vector2 delta, GameObject? hovered, GameObject? pressed)
    {
        PointerId = pointerId;
        Button = button;
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
        Hovered = hovered;
        Pressed = pressed;
    }

    /// <summary>The pointer: <see cref="MousePointerId"/> for the mouse, a touch id otherwise.</summary>
    public int PointerId { get; }

    /// <summary>The button of the press this event belongs to (<see cref="PointerButton.Left"/> for hover events).</summary>
    public PointerButton Button { get; }

    /// <summary>True for the primary button (left mouse button or a touch); most controls answer only to it.</summary>
    public bool IsPrimary => Button == PointerButton.Left;

    /// <summary>Pointer position in screen pixels (origin top left, Y down).</summary>
    public Vector2 Position { get; }

    /// <summary>Where the current press began, in screen pixels; the position itself when no press is held.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>Movement since the pointer's previous position, in screen pixels.</summary>
    public Vector2 Delta { get; }

    /// <summary>The top-most raycast target under the pointer, or null.</summary>
    public GameObject? Hovered { get; }

    /// <summary>The object that took the current press, or null.</summary>
    public GameObject? Pressed { get; }
}
