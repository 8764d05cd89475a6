namespace Ironvale;

/// <summary>
/// Marks the hero body that owns the team's frost beam. The beam itself hangs under the player's root (its damage
/// box finds the player two levels up) and is on while the marked body is the main hero.
/// </summary>
public sealed class FrostBeamPoint : Engine.Core.Component
{
}
