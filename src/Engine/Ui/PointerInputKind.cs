namespace Ironvale.Engine.Ui;

/// <summary>What a queued pointer input reports.</summary>
public enum PointerInputKind
{
    Move,
    Down,
    Up,
    Leave,
}
