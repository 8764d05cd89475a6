namespace Ironvale.Engine.Ui;

/// <summary>What a queued pointer input reports.</summary>
internal enum PointerInputKind
{
    Move,
    Down,
    Up,
    Leave,
}
