namespace Ironvale;

/// <summary>Marks where a hero's darts leave from, facing the way they fly.</summary>
public sealed class DartsPoint : Engine.Core.Component
{
}
