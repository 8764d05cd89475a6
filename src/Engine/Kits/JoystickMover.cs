using System.Numerics;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Moves the character a joystick drives by a world-space displacement (walking plus the jump's rise or fall),
/// resolving collisions as it sees fit, and reports whether the character stands on ground afterwards.
/// A character motor from the physics layer plugs in here.
/// </summary>
public delegate bool JoystickMover(Vector3 displacement);
