using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale.Desktop.Ui;

/// <summary>Builds the rect-transform objects of the canvases the desktop lays out in code (the host's panels, the demo).</summary>
internal static class UiElement
{
    /// <summary>
    /// A child of <paramref name="parent"/> anchored at one point, or, with <paramref name="stretch"/>, filling the
    /// parent with <paramref name="size"/> as the size difference. The pivot defaults to the centre.
    /// </summary>
    public static GameObject Element(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, bool stretch = false)
    {
        var obj = new GameObject(parent.World, name, rectTransform: true);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = (RectTransform)obj.Transform;
        if (stretch)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = size;
            return obj;
        }

        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }
}
