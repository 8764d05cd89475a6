namespace Ironvale.Desktop.Input;

/// <summary>What changed in one frame of a recording.</summary>
internal enum ReplayEventKind
{
    KeyDown,
    KeyUp,

    /// <summary>A key pressed and let go within the frame.</summary>
    KeyTap,
    PadDown,
    PadUp,
    Stick,
    Pointer,
    Size,
    Focus,
}
