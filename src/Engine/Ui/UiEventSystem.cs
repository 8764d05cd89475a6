using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>
/// Turns pointer input into UI events. The front end (or a test) reports pointer moves, presses and releases in
/// screen pixels (origin top left, Y down); they are queued and handled in order at the start of the next frame,
/// or at once by <see cref="ProcessPending"/>. Each position is hit-tested against the raycast targets of all
/// canvases from the top of the draw order down (canvas groups that do not block raycasts let pointers through),
/// and the top-most target decides where events go:
/// <list type="bullet">
/// <item>enter and exit go to every object from the target up to the first ancestor shared with the previous target;</item>
/// <item>down, click and drag go to the nearest object at or above the target with a handler for them;</item>
/// <item>up goes to the object that had the press, wherever the pointer is released;</item>
/// <item>a click is sent when the release happens over the same click handler as the press.</item>
/// </list>
/// Only live components receive events. Hover is re-checked every frame, so controls that appear or vanish under a
/// resting pointer get their enter and exit.
/// </summary>
public sealed class UiEventSystem : WorldSystem
{
    private readonly List<PointerInput> _queue = new();
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly CanvasRenderList _list = new();
    private readonly List<GameObject> _chain = new();
    private readonly List<PointerState> _pointerScratch = new();
    private bool _processing;

    /// <summary>Runs before the input registry, so on-screen buttons pressed this frame count as pressed this frame.</summary>
    public override int Order => -100;

    /// <summary>Raised for every report, in the order they come, as it is queued (a recorder of the input listens).</summary>
    public event Action<PointerInputKind, int, PointerButton, Vector2>? Reported;

    /// <summary>Reports that a pointer moved to <paramref name="position"/>.</summary>
    public void PointerMove(int pointerId, Vector2 position) => Report(new PointerInput(PointerInputKind.Move, pointerId, PointerButton.Left, position));

    /// <summary>Reports a press of <paramref name="button"/> at <paramref name="position"/>.</summary>
    public void PointerDown(int pointerId, PointerButton button, Vector2 position) => Report(new PointerInput(PointerInputKind.Down, pointerId, button, position));

    /// <summary>Reports a release of <paramref name="button"/> at <paramref name="position"/>.</summary>
    public void PointerUp(int pointerId, PointerButton button, Vector2 position) => Report(new PointerInput(PointerInputKind.Up, pointerId, button, position));

    /// <summary>Reports that a pointer is gone (a touch lifted, the mouse left the window): its hover ends.</summary>
    public void PointerLeave(int pointerId) => Report(new PointerInput(PointerInputKind.Leave, pointerId, PointerButton.Left, default));

    private void Report(PointerInput input)
    {
        _queue.Add(input);
        Reported?.Invoke(input.Kind, input.PointerId, input.Button, input.Position);
    }

    /// <summary>The top-most raycast target under a pointer, or null.</summary>
    public GameObject? HoveredObject(int pointerId) => _pointers.TryGetValue(pointerId, out var s) ? s.Hovered : null;

    /// <summary>True when the pointer is over a raycast target (so a tap there is not meant for the game world).</summary>
    public bool IsPointerOverUi(int pointerId) => HoveredObject(pointerId) is not null;

    /// <inheritdoc />
    public override void OnFrameStart() => ProcessPending();

    /// <summary>Handles every queued input now, then re-checks the hover of resting pointers.</summary>
    public void ProcessPending()
    {
        if (_processing)
        {
            // A handler fed more input; the loop below picks it up.
            return;
        }

        _processing = true;
        try
        {
            for (var i = 0; i < _queue.Count; i++)
            {
                Handle(_queue[i]);
            }

            _queue.Clear();
            _pointerScratch.Clear();
            _pointerScratch.AddRange(_pointers.Values);
            foreach (var state in _pointerScratch)
            {
                if (state.Present)
                {
                    SetHovered(state, Raycast(state.Position));
                }
            }
        }
        finally
        {
            _processing = false;
        }
    }

    /// <summary>The object of the top-most raycast target at a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var entries = _list.Collect(World);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.Graphic.RaycastTarget || !e.Groups.BlocksRaycasts || !e.ReceivesPointers)
            {
                continue;
            }

            if (e.Rect.TryGetScreenCorners(corners) && UiGeometry.QuadContains(corners, screenPoint))
            {
                return e.Graphic.GameObject;
            }
        }

        return null;
    }

    private void Handle(PointerInput input)
    {
        if (!_pointers.TryGetValue(input.PointerId, out var state))
        {
            if (input.Kind == PointerInputKind.Leave)
            {
                return;
            }

            state = new PointerState(input.PointerId) { Position = input.Position };
            _pointers[input.PointerId] = state;
        }

        switch (input.Kind)
        {
            case PointerInputKind.Move:
                MoveTo(state, input.Position);
                break;
            case PointerInputKind.Down:
                MoveTo(state, input.Position);
                Press(state, input.Button);
                break;
            case PointerInputKind.Up:
                MoveTo(state, input.Position);
                Release(state, input.Button);
                break;
            default:
                state.Present = false;
                SetHovered(state, null);
                if (state.Presses.Count == 0)
                {
                    _pointers.Remove(state.Id);
                }

                break;
        }
    }

    private void MoveTo(PointerState state, Vector2 position)
    {
        var delta = state.Present ? position - state.Position : Vector2.Zero;
        state.Position = position;
        state.Present = true;
        SetHovered(state, Raycast(position));
        if (delta == Vector2.Zero)
        {
            return;
        }

        foreach (var (button, press) in state.Presses.ToArray())
        {
            if (press.Drag is { } drag)
            {
                var data = Data(state, button, press, delta);
                Send<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d), nameof(IDragHandler.OnDrag));
            }
        }
    }

    private void Press(PointerState state, PointerButton button)
    {
        if (state.Presses.ContainsKey(button))
        {
            return;
        }

        var hit = state.Hovered;
        var press = new PressState(
            state.Position,
            FindHandler<IPointerDownHandler>(hit),
            FindHandler<IPointerUpHandler>(hit),
            FindHandler<IPointerClickHandler>(hit),
            FindHandler<IDragHandler>(hit));
        state.Presses[button] = press;
        if (press.Down is { } down)
        {
            Send<IPointerDownHandler>(down, Data(state, button, press, Vector2.Zero), static (h, d) => h.OnPointerDown(d), nameof(IPointerDownHandler.OnPointerDown));
        }
    }

    private void Release(PointerState state, PointerButton button)
    {
        if (!state.Presses.Remove(button, out var press))
        {
            return;
        }

        var data = Data(state, button, press, Vector2.Zero);
        if (press.Up is { } up)
        {
            Send<IPointerUpHandler>(up, data, static (h, d) => h.OnPointerUp(d), nameof(IPointerUpHandler.OnPointerUp));
        }

        if (press.Click is { } click && FindHandler<IPointerClickHandler>(state.Hovered) == click)
        {
            Send<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d), nameof(IPointerClickHandler.OnPointerClick));
        }
    }

    private void SetHovered(PointerState state, GameObject? hit)
    {
        if (hit == state.Hovered && (hit is null || !hit.IsDestroying))
        {
            return;
        }

        // Objects that stay under the pointer (shared ancestors) get neither exit nor enter.
        _chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            _chain.Add(t.GameObject);
        }

        var old = state.Entered.ToArray();
        state.Hovered = hit;
        var data = new PointerEventData(state.Id, PointerButton.Left, state.Position, state.Position, Vector2.Zero, hit, null);
        foreach (var obj in old)
        {
            if (!_chain.Contains(obj))
            {
                state.Entered.Remove(obj);
                Send<IPointerExitHandler>(obj, data, static (h, d) => h.OnPointerExit(d), nameof(IPointerExitHandler.OnPointerExit));
            }
        }

        for (var i = _chain.Count - 1; i >= 0; i--)
        {
            var obj = _chain[i];
            if (!state.Entered.Contains(obj))
            {
                state.Entered.Add(obj);
                Send<IPointerEnterHandler>(obj, data, static (h, d) => h.OnPointerEnter(d), nameof(IPointerEnterHandler.OnPointerEnter));
            }
        }
    }

    private static PointerEventData Data(PointerState state, PointerButton button, PressState press, Vector2 delta) =>
        new(state.Id, button, state.Position, press.Position, delta, state.Hovered, press.Down ?? press.Click);

    private static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private void Send<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call, string what)
        where T : class
    {
        if (target.IsDestroying)
        {
            return;
        }

        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    World.ReportException(c, what, ex);
                }
            }
        }
    }
}
