using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>A held press: where it began and which objects handle its down, up, click and drag.</summary>
internal sealed record PressState(Vector2 Position, GameObject? Down, GameObject? Up, GameObject? Click, GameObject? Drag);
