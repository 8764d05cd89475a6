using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// One rebindable input: a registry button, or one direction of an axis. <see cref="Name"/> is how it is stored
/// and its dictionary label is "Input." + <see cref="Name"/>; a slot has one key and at most one gamepad button.
/// </summary>
internal sealed record BindingSlot(string Name, KeyboardKey DefaultKey, GamepadButton? DefaultPad)
{
    /// <summary>The dictionary key of the slot's name as the player reads it.</summary>
    public string LabelKey => "Input." + Name;
}
