namespace Ironvale;

/// <summary>Marks where a hero's thrown weapon rests; its child "Hammer" is the weapon.</summary>
public sealed class HammerPoint : Engine.Core.Component
{
}
