using Raylib_cs;

namespace Ironvale.Desktop.Ui;

/// <summary>The one visual language of everything the desktop draws itself: dark translucent panels, one accent.</summary>
internal static class UiStyle
{
    /// <summary>Corner radius of panels and plain images, in canvas units.</summary>
    public const float CornerRadius = 14f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.25f;

    public static readonly Color Panel = new(16, 22, 34, 200);

    /// <summary>A modal panel (help): nothing behind it reads through.</summary>
    public static readonly Color PanelOpaque = new(16, 22, 34, 255);

    /// <summary>What a modal panel lays over everything behind it.</summary>
    public static readonly Color ModalDim = new(0, 0, 0, 208);

    public static readonly Color Accent = new(255, 176, 46, 255);

    public static readonly Color Text = new(245, 247, 250, 255);

    public static readonly Color TextDim = new(190, 198, 210, 255);
}
