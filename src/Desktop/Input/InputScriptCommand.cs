using System.Numerics;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>One parsed line of an input script.</summary>
internal readonly record struct InputScriptCommand(int Frame, InputScriptAction Action, Vector2 Point = default, string? Path = null, KeyboardKey Key = KeyboardKey.Null, int Line = 0);
