using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors (0..1 of the
/// parent), a pivot (0..1 of itself), an anchored position (pivot offset from the anchor point, in canvas units)
/// and a size delta (size beyond the anchors' span). Y grows upwards, as in the canvas.
/// </summary>
public class RectTransform : Transform
{
    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot as a fraction of this rectangle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }
}
