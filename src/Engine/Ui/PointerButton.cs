namespace Ironvale.Engine.Ui;

/// <summary>The button behind a pointer press; touches are <see cref="Left"/>, the primary button.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
