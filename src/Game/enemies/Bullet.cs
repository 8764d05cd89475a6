namespace Ironvale;

/// <summary>An enemy's (or the player's) projectile: it starts where its record says and lives for the record's time.</summary>
public class Bullet : EffectEntityLogic
{
    protected BulletData? bulletData;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        bulletData = userData as BulletData;
        if (bulletData is not null)
        {
            SurvivalTime = bulletData.SurvivalTime;
        }
    }
}
