namespace Ironvale.Desktop.Input;

/// <summary>What changed in one frame of a recording.</summary>
internal enum ReplayEventKind
{
    KeyDown,
    KeyUp,
    PadDown,
    PadUp,
    Stick,
    Pointer,
    Size,
    Focus,
}
