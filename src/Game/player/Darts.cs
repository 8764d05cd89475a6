namespace Ironvale;

/// <summary>A thrown dart: it starts where its record says and lives for the record's flight time.</summary>
public class Darts : EffectEntityLogic
{
    protected DartsData? dartsData;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        dartsData = userData as DartsData;
        if (dartsData is not null)
        {
            SurvivalTime = dartsData.SurvivalTime;
        }
    }
}
