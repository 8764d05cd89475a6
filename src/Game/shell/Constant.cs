namespace Ironvale;

/// <summary>The keys, tags and layers the game shares between its parts.</summary>
public static partial class Constant
{
}
