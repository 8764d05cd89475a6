using System.Numerics;

namespace Ironvale.Engine.Ui;

/// <summary>One queued pointer input, handled at the next frame start.</summary>
internal readonly record struct PointerInput(PointerInputKind Kind, int PointerId, PointerButton Button, Vector2 Position);
