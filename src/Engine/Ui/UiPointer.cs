using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>
/// Pointer steps for tests and scripted play, sent through the world's <see cref="UiEventSystem"/> like real
/// input and handled at once. A step aims at an object's on-screen centre, so whatever is drawn on top there
/// takes it: a covered button is not clicked.
/// </summary>
public static class UiPointer
{
    /// <summary>The touch id the steps use, apart from the ids a front end gives real touches.</summary>
    public const int SimulatedPointerId = 1000;

    /// <summary>
    /// Presses and releases the primary button at the centre of the active object at <paramref name="path"/>
    /// (see <see cref="World.Find"/>), then lifts the pointer. Returns the raycast target that took the press,
    /// or null when nothing there can be hit. Throws when no such object is shown on a canvas.
    /// </summary>
    public static GameObject? Click(World world, string path)
    {
        var centre = CentreOf(world, path);
        var events = world.GetOrAddSystem<UiEventSystem>();
        var hit = events.Raycast(centre);
        events.PointerDown(SimulatedPointerId, PointerButton.Left, centre);
        events.PointerUp(SimulatedPointerId, PointerButton.Left, centre);
        events.PointerLeave(SimulatedPointerId);
        events.ProcessPending();
        return hit;
    }

    /// <summary>Moves the mouse pointer over the centre of the object at <paramref name="path"/>; returns the raycast target there.</summary>
    public static GameObject? Hover(World world, string path)
    {
        var centre = CentreOf(world, path);
        var events = world.GetOrAddSystem<UiEventSystem>();
        events.PointerMove(PointerEventData.MousePointerId, centre);
        events.ProcessPending();
        return events.HoveredObject(PointerEventData.MousePointerId);
    }

    /// <summary>The screen-pixel centre of the active UI object at <paramref name="path"/>.</summary>
    public static Vector2 CentreOf(World world, string path)
    {
        var obj = world.Find(path) ?? throw new InvalidOperationException($"No active object at '{path}'.");
        if (obj.Transform is not RectTransform rect)
        {
            throw new InvalidOperationException($"'{path}' is not a UI object.");
        }

        return rect.GetScreenRect()?.Center ?? throw new InvalidOperationException($"'{path}' is not under a canvas.");
    }
}
