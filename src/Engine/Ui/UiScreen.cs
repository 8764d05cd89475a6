using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>
/// The size of the screen the canvases are drawn on, in pixels. The front end sets it when the window opens or
/// resizes; without it, root canvases assume 1280×720.
/// </summary>
public sealed class UiScreen : WorldSystem
{
    /// <summary>The size assumed when no front end has set one.</summary>
    public static readonly Vector2 DefaultSize = new(1280f, 720f);

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size { get; private set; } = DefaultSize;

    /// <summary>Sets the screen size; both sides must be positive.</summary>
    public void SetSize(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}×{height} has no area.");
        }

        Size = new Vector2(width, height);
    }

    /// <summary>The screen size of <paramref name="world"/>, or the default when none was set.</summary>
    public static Vector2 SizeOf(World world) => world.GetSystem<UiScreen>()?.Size ?? DefaultSize;
}
