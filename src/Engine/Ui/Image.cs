using System.Numerics;

namespace Ironvale.Engine.Ui;

/// <summary>
/// A sprite drawn over its rectangle, tinted by its colour. With a fill method only a part is drawn (HP bars,
/// loading bars, cooldown overlays). The sprite is named; the front end looks the picture up by that name.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Sprite name, or null for a plain rectangle of the colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>Pixel size of the sprite when known (set by whoever loads it); used to keep its aspect.</summary>
    public Vector2 SpriteSize { get; set; }

    /// <summary>Fit the sprite inside the rectangle without stretching it (needs <see cref="SpriteSize"/>).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Which part is drawn; <see cref="ImageFillMethod.None"/> draws it all.</summary>
    public ImageFillMethod FillMethod { get; set; }

    /// <summary>Drawn fraction, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts; see <see cref="ImageFillMethod"/> for each method's origins.</summary>
    public int FillOrigin { get; set; }

    /// <summary>For radial fills: turn clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw only the disc inscribed in the rectangle (a round minimap or frame); hits still use the rectangle.</summary>
    public bool Circular { get; set; }

    /// <inheritdoc />
    public override bool HasContent => FillMethod == ImageFillMethod.None || _fillAmount > 0f;

    /// <summary>
    /// The part of <paramref name="screenRect"/> (Y down) the sprite covers: the whole rectangle, or with
    /// <see cref="PreserveAspect"/> and a known sprite size the largest centred one of the sprite's aspect.
    /// </summary>
    public Rect ContentRect(Rect screenRect)
    {
        if (!PreserveAspect || SpriteSize.X <= 0f || SpriteSize.Y <= 0f || screenRect.Width <= 0f || screenRect.Height <= 0f)
        {
            return screenRect;
        }

        var spriteAspect = SpriteSize.X / SpriteSize.Y;
        var rectAspect = screenRect.Width / screenRect.Height;
        if (rectAspect > spriteAspect)
        {
            var w = screenRect.Height * spriteAspect;
            return new Rect(screenRect.X + ((screenRect.Width - w) * 0.5f), screenRect.Y, w, screenRect.Height);
        }

        var h = screenRect.Width / spriteAspect;
        return new Rect(screenRect.X, screenRect.Y + ((screenRect.Height - h) * 0.5f), screenRect.Width, h);
    }

    /// <summary>
    /// For the linear fills: the drawn part of <paramref name="contentRect"/> (screen, Y down) and the matching
    /// sprite coordinates in <paramref name="uv"/> (0..1, V down). Radial and unfilled images return the whole
    /// rectangle; the front end cuts radial fills itself from the amount, origin and direction.
    /// </summary>
    public Rect LinearFillRect(Rect contentRect, out Rect uv)
    {
        var f = _fillAmount;
        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal when FillOrigin == 1:
                uv = new Rect(1f - f, 0f, f, 1f);
                return new Rect(contentRect.XMax - (contentRect.Width * f), contentRect.Y, contentRect.Width * f, contentRect.Height);
            case ImageFillMethod.Horizontal:
                uv = new Rect(0f, 0f, f, 1f);
                return new Rect(contentRect.X, contentRect.Y, contentRect.Width * f, contentRect.Height);
            case ImageFillMethod.Vertical when FillOrigin == 1:
                uv = new Rect(0f, 0f, 1f, f);
                return new Rect(contentRect.X, contentRect.Y, contentRect.Width, contentRect.Height * f);
            case ImageFillMethod.Vertical:
                // Screen Y grows downwards, so filling from the bottom keeps the lower part.
                uv = new Rect(0f, 1f - f, 1f, f);
                return new Rect(contentRect.X, contentRect.YMax - (contentRect.Height * f), contentRect.Width, contentRect.Height * f);
            default:
                uv = new Rect(0f, 0f, 1f, 1f);
                return contentRect;
        }
    }
}
