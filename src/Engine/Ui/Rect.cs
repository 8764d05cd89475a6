using System.Numerics;

namespace Ironvale.Engine.Ui;

/// <summary>
/// An axis-aligned rectangle given by its minimum corner and its size. In canvas space the minimum corner is the
/// lower left (Y grows upwards); in screen space it is the upper left (Y grows downwards).
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle from its minimum corner and size.</summary>
    public Rect(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    /// <summary>Smallest X.</summary>
    public float XMin => X;

    /// <summary>Smallest Y.</summary>
    public float YMin => Y;

    /// <summary>Largest X.</summary>
    public float XMax => X + Width;

    /// <summary>Largest Y.</summary>
    public float YMax => Y + Height;

    /// <summary>The minimum corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The maximum corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Width times height; zero or less for an empty rectangle.</summary>
    public float Area => Width * Height;

    /// <summary>True when <paramref name="point"/> lies inside or on the border; an empty rectangle contains nothing.</summary>
    public bool Contains(Vector2 point) =>
        Width > 0f && Height > 0f && point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>The smallest rectangle holding every point of <paramref name="points"/>.</summary>
    public static Rect Bounding(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }

        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }

        return new Rect(min, max - min);
    }
}
