using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>The spark where a blow lands (Effect row 24).</summary>
public sealed class HitEffect : EffectEntityLogic
{
    private EffectData? effectData;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        effectData = userData as EffectData;
        if (effectData is null)
        {
            Log.Warning("特效数据不存在.");
            return;
        }

        SurvivalTime = effectData.SurvivalTime;
        CachedTransform.Position = effectData.Position;
    }
}
