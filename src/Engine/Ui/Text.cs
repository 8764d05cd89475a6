namespace Ironvale.Engine.Ui;

/// <summary>
/// A line or block of text drawn inside its rectangle with the game's font. Not a raycast target by default, so a
/// label over a button lets the button take the press.
/// </summary>
public sealed class Text : Graphic
{
    private int _fontSize = 24;

    /// <summary>Creates a text that pointers pass through.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown; empty draws nothing.</summary>
    public string Content { get; set; } = string.Empty;

    /// <summary>Font size in canvas units; the front end scales it with the canvas.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size is positive.");
    }

    /// <summary>Placement inside the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Wrap long lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <inheritdoc />
    public override bool HasContent => Content.Length > 0;
}
