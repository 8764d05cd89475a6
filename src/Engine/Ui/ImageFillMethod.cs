namespace Ironvale.Engine.Ui;

/// <summary>How much of an image is drawn.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,

    /// <summary>A part of the width, from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A part of the height, from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>
    /// A pie slice around the centre, starting at the bottom (origin 0), right (1), top (2) or left (3), turning
    /// clockwise or not (cooldown overlays).
    /// </summary>
    Radial,
}
