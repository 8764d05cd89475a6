namespace Ironvale;

/// <summary>A pickup dropped by a boss: it appears in the spawn area, one unit above the ground.</summary>
public class StageProperty : NormalEntityLogic
{
    protected StagePropertyData? stagePropertyData;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        stagePropertyData = userData as StagePropertyData;
        CachedTransform.LocalPosition = BornPointUtility.GetPositionFromBornPoints(1f, CachedTransform.LocalPosition);
    }
}
