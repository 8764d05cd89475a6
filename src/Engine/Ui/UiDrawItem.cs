using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Ui;

/// <summary>
/// One graphic to draw, in draw order, as <see cref="CanvasRenderList"/> found it.
/// </summary>
/// <param name="Graphic">The graphic (an <see cref="Image"/>, a <see cref="Text"/>); read its own settings for the rest.</param>
/// <param name="Canvas">The sorting canvas it draws with.</param>
/// <param name="SortingOrder">That canvas's sorting order.</param>
/// <param name="ScreenRect">Bounds in screen pixels, origin top left, Y down.</param>
/// <param name="Color">Final colour: the graphic's colour and tint, its alpha times <paramref name="GroupAlpha"/>.</param>
/// <param name="GroupAlpha">Product of the canvas groups' alphas above the graphic.</param>
/// <param name="PixelScale">Screen pixels per canvas unit at the graphic, canvas and element scale included (for font sizes).</param>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, int SortingOrder, Rect ScreenRect, Color Color, float GroupAlpha, float PixelScale)
{
    /// <summary>The alpha to draw with.</summary>
    public float Alpha => Color.A;
}
