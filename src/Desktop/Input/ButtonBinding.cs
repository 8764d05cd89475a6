using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>A registry button and the keys and gamepad buttons that hold it down.</summary>
internal sealed record ButtonBinding(string Name, string Description, KeyboardKey[] Keys, GamepadButton[] PadButtons);
