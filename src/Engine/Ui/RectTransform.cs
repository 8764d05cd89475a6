using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors (0..1 of the
/// parent), a pivot (0..1 of itself), an anchored position (pivot offset from the anchor reference point, in
/// canvas units) and a size delta (size beyond the anchors' span). Y grows upwards, as in the canvas.
/// <para>
/// The layout drives the transform's local X and Y: the pivot sits at the local position. Moving the transform
/// directly (local or world position) is taken into the anchored position the next time the layout is read, so
/// both ways of placing an element agree. Layout is applied lazily by the members of this class, the canvas draw
/// list and the pointer events; a parent that changes size moves its children when they are next read.
/// A root canvas sizes its own rectangle to the screen; its anchors and size delta are then ignored.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _writtenPosition;
    private Rect _rect = new(-50f, -50f, 100f, 100f);

    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            EnsureLayout();
            _anchorMin = value;
            EnsureLayout();
        }
    }

    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            EnsureLayout();
            _anchorMax = value;
            EnsureLayout();
        }
    }

    /// <summary>Pivot as a fraction of this rectangle; scale and rotation happen about it.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            EnsureLayout();
            _pivot = value;
            EnsureLayout();
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            return _anchoredPosition;
        }

        set
        {
            EnsureLayout();
            _anchoredPosition = value;
            EnsureLayout();
        }
    }

    /// <summary>Size added to the span between the anchors; the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get
        {
            EnsureLayout();
            return _sizeDelta;
        }

        set
        {
            EnsureLayout();
            _sizeDelta = value;
            EnsureLayout();
        }
    }

    /// <summary>The rectangle in the element's own space, relative to its pivot, before scale and rotation.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void StretchToParent()
    {
        EnsureLayout();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        EnsureLayout();
    }

    /// <summary>
    /// Writes the four corners in world space into <paramref name="corners"/> (at least four): lower left, upper
    /// left, upper right, lower right. Scale and rotation of the element and its ancestors are applied.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        EnsureLayout();
        var m = LocalToWorld;
        var r = _rect;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The four world corners as a new array, in the order of <see cref="GetWorldCorners(Span{Vector3})"/>.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The canvas whose screen this element is drawn on (the root of its nearest canvas), or null.</summary>
    public Canvas? RootCanvas => GameObject.GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>
    /// Writes the four corners in screen pixels (origin top left, Y down), in the order of
    /// <see cref="GetWorldCorners(Span{Vector3})"/>. False when the element is not under a canvas.
    /// </summary>
    public bool TryGetScreenCorners(Span<Vector2> corners)
    {
        var canvas = RootCanvas;
        if (canvas is null)
        {
            return false;
        }

        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = canvas.WorldToScreen(world[i]);
        }

        return true;
    }

    /// <summary>The screen-pixel bounds of the element (origin top left, Y down), or null when it is not under a canvas.</summary>
    public Rect? GetScreenRect()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        return TryGetScreenCorners(corners) ? Rect.Bounding(corners) : null;
    }

    /// <summary>
    /// True when the screen point lies on the element as drawn (rotation and scale included). A collapsed element
    /// (scale 0 or no area) contains nothing.
    /// </summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        return TryGetScreenCorners(corners) && UiGeometry.QuadContains(corners, screenPoint);
    }

    /// <summary>
    /// Converts a screen point into the element's own space (the space of <see cref="Rect"/>). False when the element
    /// is not under a canvas or is collapsed.
    /// </summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = RootCanvas;
        if (canvas is null)
        {
            return false;
        }

        EnsureLayout();
        var world = canvas.ScreenToWorld(screenPoint);
        if (!Matrix4x4.Invert(LocalToWorld, out var inverse))
        {
            return false;
        }

        var local = Vector3.Transform(world, inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Brings the rectangle and the pivot's local position up to date with the parent's rectangle.</summary>
    internal void EnsureLayout()
    {
        var canvas = GameObject?.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            var size = canvas.CanvasSize;
            _sizeDelta = size;
            _rect = new Rect(-_pivot * size, size);
            return;
        }

        if (Parent is not RectTransform parent)
        {
            _rect = new Rect(-_pivot * _sizeDelta, _sizeDelta);
            return;
        }

        parent.EnsureLayout();
        var p = parent._rect;
        var anchorMin = p.Min + (p.Size * _anchorMin);
        var anchorMax = p.Min + (p.Size * _anchorMax);
        var reference = anchorMin + ((anchorMax - anchorMin) * _pivot);
        var local = LocalPosition;
        if (local.X != _writtenPosition.X || local.Y != _writtenPosition.Y)
        {
            // Someone moved the transform itself (position, re-parenting); keep where it was put.
            _anchoredPosition = new Vector2(local.X, local.Y) - reference;
        }

        var sizeNow = anchorMax - anchorMin + _sizeDelta;
        _rect = new Rect(-_pivot * sizeNow, sizeNow);
        var target = reference + _anchoredPosition;
        if (target.X != local.X || target.Y != local.Y)
        {
            LocalPosition = new Vector3(target, local.Z);
        }

        _writtenPosition = target;
    }
}
