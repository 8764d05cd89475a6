namespace Ironvale.Engine.Navigation;

/// <summary>A cell of a <see cref="NavGrid"/>: column <paramref name="X"/> along world X, row <paramref name="Z"/> along world Z.</summary>
public readonly record struct NavCell(int X, int Z);
