namespace Ironvale;

/// <summary>The explosion of a road car or a flying enemy.</summary>
public sealed class CarBoomEffect : EffectEntityLogic
{
    private CarBoomEffectData? bulletData;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        bulletData = userData as CarBoomEffectData;
        if (bulletData is null)
        {
            return;
        }

        CachedTransform.SetPositionAndRotation(bulletData.Position, bulletData.Rotation);
        SurvivalTime = bulletData.SurvivalTime;
    }
}
