using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>
/// Builds the ordered list of what the canvases of a world show. Sorting canvases (root canvases and nested ones
/// with override sorting) are drawn by ascending sorting order, equal orders in hierarchy order; inside one,
/// graphics follow hierarchy order, parents first, nested canvases without override sorting included in place.
/// Inactive objects, disabled components and canvases, fully transparent graphics, collapsed rectangles and
/// graphics with nothing to show are left out. Reuse one instance per frame to avoid garbage.
/// </summary>
public sealed class CanvasRenderList
{
    private readonly List<CanvasSortUnit> _units = new();
    private readonly List<CanvasSortUnit> _sorted = new();
    private readonly List<CanvasRenderEntry> _entries = new();
    private readonly List<UiDrawItem> _items = new();
    private int _unitCount;
    private int _mark;

    /// <summary>The items of the last <see cref="Build"/>, bottom first.</summary>
    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>Rebuilds the list for <paramref name="world"/> and returns it, bottom first.</summary>
    public IReadOnlyList<UiDrawItem> Build(World world)
    {
        _items.Clear();
        Collect(world);
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var e in _entries)
        {
            var g = e.Graphic;
            var color = g.EffectiveColor;
            color = color.WithAlpha(color.A * e.Groups.Alpha);
            if (color.A <= 0f || !g.HasContent || !e.Rect.TryGetScreenCorners(corners))
            {
                continue;
            }

            var bounds = Rect.Bounding(corners);
            if (bounds.Area <= 1e-6f)
            {
                continue;
            }

            var localHeight = e.Rect.Rect.Height;
            var pixelScale = localHeight > 0f ? Vector2.Distance(corners[0], corners[1]) / localHeight : 0f;
            _items.Add(new UiDrawItem(g, e.Unit.Canvas, e.Unit.Canvas.SortingOrder, bounds, color, e.Groups.Alpha, pixelScale));
        }

        return _items;
    }

    /// <summary>
    /// Fills the raycast candidates of <paramref name="world"/> in draw order, whatever their alpha, and returns
    /// them; the event system walks it from the end.
    /// </summary>
    internal List<CanvasRenderEntry> Collect(World world)
    {
        _entries.Clear();
        _unitCount = 0;
        // Outside a canvas nothing is drawn, so the walk goes only where a live canvas lies below.
        _mark = world.MarkLiveHolders(LiveKind.Canvas);
        foreach (var root in world.AllRoots())
        {
            if (root.Transform.HoldsLive(_mark))
            {
                Visit(root.Transform, null, CanvasGroupState.Open, true);
            }
        }

        // Ties keep the order the canvases were met in, which is hierarchy order.
        _sorted.Clear();
        for (var i = 0; i < _unitCount; i++)
        {
            _sorted.Add(_units[i]);
        }

        _sorted.Sort(static (a, b) => a.Canvas.SortingOrder != b.Canvas.SortingOrder ? a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder) : a.Index.CompareTo(b.Index));
        foreach (var u in _sorted)
        {
            foreach (var e in u.Entries)
            {
                _entries.Add(e);
            }
        }

        return _entries;
    }

    private void Visit(Transform t, CanvasSortUnit? unit, CanvasGroupState groups, bool receives)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroying)
        {
            return;
        }

        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null)
        {
            if (!canvas.Enabled)
            {
                return;
            }

            receives &= canvas.ReceivesPointerInput;
            if (unit is null || canvas.OverrideSorting)
            {
                unit = NextUnit(canvas);
            }
        }

        // Index loops: a foreach over the interface would allocate an enumerator per object, every frame.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g)
            {
                groups = g.IgnoreParentGroups ? CanvasGroupState.Open.Apply(g) : groups.Apply(g);
            }
        }

        if (unit is not null && t is RectTransform rect)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    unit.Entries.Add(new CanvasRenderEntry(graphic, rect, unit, groups, receives));
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (unit is not null || children[i].HoldsLive(_mark))
            {
                Visit(children[i], unit, groups, receives);
            }
        }
    }

    private CanvasSortUnit NextUnit(Canvas canvas)
    {
        if (_unitCount == _units.Count)
        {
            _units.Add(new CanvasSortUnit());
        }

        var u = _units[_unitCount];
        u.Canvas = canvas;
        u.Index = _unitCount;
        u.Entries.Clear();
        _unitCount++;
        return u;
    }
}
