namespace Ironvale.Engine.Navigation;

/// <summary>An open-list entry carrying its own keys, so heap moves never touch the per-cell records.</summary>
/// <param name="F">Cost so far plus the estimate to the goal.</param>
/// <param name="H">The estimate alone, breaking ties on <paramref name="F"/> towards the goal.</param>
/// <param name="Node">Padded cell index.</param>
internal readonly record struct OpenEntry(long F, int H, int Node);
