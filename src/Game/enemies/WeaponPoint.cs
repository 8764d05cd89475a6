namespace Ironvale;

/// <summary>A muzzle marker under an enemy's model: each one is a point a bullet leaves from.</summary>
public sealed class WeaponPoint : Engine.Core.Component
{
}
