namespace Ironvale.Engine.Rendering;

/// <summary>Part of the screen a camera draws into, as fractions 0..1 of the screen from its lower-left corner.</summary>
public struct ViewportRect
{
    /// <summary>The whole screen.</summary>
    public ViewportRect()
    {
        Width = 1f;
        Height = 1f;
    }

    /// <summary>A rectangle from its lower-left corner and size.</summary>
    public ViewportRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Left edge, 0..1.</summary>
    public float X { get; set; }

    /// <summary>Bottom edge, 0..1.</summary>
    public float Y { get; set; }

    /// <summary>Width, 0..1.</summary>
    public float Width { get; set; }

    /// <summary>Height, 0..1.</summary>
    public float Height { get; set; }
}
