using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// The spark where a blow lands (Effect row 24). A fight shows many of them a second, so their records are kept
/// when a spark hides and handed to the next one (<see cref="TakeData"/>).
/// </summary>
public sealed class HitEffect : EffectEntityLogic
{
    private static readonly Stack<EffectData> s_FreeData = new();

    private EffectData? effectData;

    /// <summary>A record for a new spark: one a hidden spark gave back, or a new one.</summary>
    public static EffectData TakeData(int entityId, DREffect row)
    {
        EffectData data;
        if (s_FreeData.TryPop(out var kept))
        {
            kept.Reset(entityId, row);
            data = kept;
        }
        else
        {
            data = new EffectData(entityId, row);
        }

        data.Lent = true;
        return data;
    }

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

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        // Only records from TakeData go back, and each once.
        if (effectData is { Lent: true })
        {
            effectData.Lent = false;
            s_FreeData.Push(effectData);
        }

        effectData = null;
        base.OnHide(isShutdown, userData);
    }
}
