using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Ui;

/// <summary>
/// Something drawn on a canvas inside its object's <see cref="Ui.RectTransform"/>. Graphics draw in hierarchy
/// order within their canvas, parents before children; one that is a raycast target can be hit by pointers,
/// which then reach the nearest handler on its object or above it.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Base colour; its alpha multiplies with the canvas groups above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplier set by a control's transition (hover, press, disabled); white when untouched.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether pointers can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour drawn before canvas groups: <see cref="Color"/> times <see cref="TintColor"/>.</summary>
    public Color EffectiveColor => Color * TintColor;

    /// <summary>The object's rect transform, or null when the object was not made as a UI object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas on this object or above it, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>False when there is nothing to draw (no text, nothing filled), whatever the colour.</summary>
    public virtual bool HasContent => true;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (RectTransform is null)
        {
            World.Log.Warning("{0} on '{1}' needs a UI object (made with a RectTransform); it will not be drawn.", GetType().Name, GameObject.Path);
        }
    }
}
