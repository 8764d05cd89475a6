namespace Ironvale.Engine.Kits;

/// <summary>The easing curves: each maps progress 0..1 to eased progress, 0 to 0 and 1 to 1 (the back curves leave 0..1 in between).</summary>
public static class TweenEasing
{
    private const float BackPull = 1.70158f;

    /// <summary>Eased progress for <paramref name="t"/> in 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        var u = 1f - t;
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (u * u),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * u * u),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - (u * u * u),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (4f * u * u * u),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            Ease.InBack => ((BackPull + 1f) * t * t * t) - (BackPull * t * t),
            Ease.OutBack => 1f - ((BackPull + 1f) * u * u * u) + (BackPull * u * u),
            _ => t,
        };
    }
}
