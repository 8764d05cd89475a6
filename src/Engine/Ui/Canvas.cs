using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>
/// A surface UI elements are drawn on, in screen space. A root canvas (one with no canvas above it) covers the
/// screen; its size in canvas units is the screen size divided by its scale factor. A nested canvas draws with its
/// parent unless <see cref="OverrideSorting"/> gives it a sorting order of its own. Canvases with a higher sorting
/// order draw on top and receive pointers first; equal orders follow hierarchy order.
/// Disabling the component hides everything below it.
/// </summary>
[LiveTracked(LiveKind.Canvas)]
public sealed class Canvas : Component
{
    private float _match = 0.5f;
    private float _constantScale = 1f;

    /// <summary>Draw order among sorting canvases; higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: sort by its own <see cref="SortingOrder"/> instead of drawing inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Whether pointers can hit the graphics of this canvas (and the canvases below it).</summary>
    public bool ReceivesPointerInput { get; set; } = true;

    /// <summary>For a root canvas: the screen size the layouts were made for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = UiScreen.DefaultSize;

    /// <summary>For a root canvas: how screen pixels map to canvas units.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>
    /// With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>: 0 fits the reference width, 1 the reference
    /// height, values between blend the two (logarithmically, so 0.5 treats wider and taller screens alike).
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>With <see cref="CanvasScaleMode.ConstantPixelSize"/>: pixels per canvas unit.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScale;
        set => _constantScale = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor is positive.");
    }

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The top-most canvas above this one (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>The canvas whose sorting order this one draws with: itself when root or overriding, else its parent's.</summary>
    public Canvas SortingCanvas => IsRootCanvas || OverrideSorting ? this : ParentCanvas!.SortingCanvas;

    /// <summary>Pixels per canvas unit of the root canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root.ScaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return root._constantScale;
            }

            var screen = UiScreen.SizeOf(World);
            var reference = root.ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f)
            {
                return 1f;
            }

            var logWidth = MathF.Log2(screen.X / reference.X);
            var logHeight = MathF.Log2(screen.Y / reference.Y);
            return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * root._match));
        }
    }

    /// <summary>The root canvas's size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 CanvasSize => UiScreen.SizeOf(World) / ScaleFactor;

    /// <summary>Converts a world point on the canvas plane into screen pixels (origin top left, Y down).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var root = RootCanvas;
        var local = root.Transform.InverseTransformPoint(world);
        var min = root.RootRectMin();
        var scale = ScaleFactor;
        var screen = UiScreen.SizeOf(World);
        return new Vector2((local.X - min.X) * scale, screen.Y - ((local.Y - min.Y) * scale));
    }

    /// <summary>Converts screen pixels (origin top left, Y down) into a world point on the canvas plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint)
    {
        var root = RootCanvas;
        var min = root.RootRectMin();
        var scale = ScaleFactor;
        var screen = UiScreen.SizeOf(World);
        var local = new Vector3((screenPoint.X / scale) + min.X, ((screen.Y - screenPoint.Y) / scale) + min.Y, 0f);
        return root.Transform.TransformPoint(local);
    }

    /// <inheritdoc />
    protected override void Awake() => World.GetOrAddSystem<UiEventSystem>();

    private Vector2 RootRectMin() => Transform is RectTransform rt ? rt.Rect.Min : -CanvasSize * 0.5f;
}
