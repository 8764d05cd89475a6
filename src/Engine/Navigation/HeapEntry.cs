namespace Ironvale.Engine.Navigation;

/// <summary>An open-list entry carrying its own keys, so that heap moves never touch the per-cell records.</summary>
internal readonly record struct HeapEntry(float F, float G, int Node);
