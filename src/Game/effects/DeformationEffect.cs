/*
 * Moves the flash under the record's target in OnShow and back under its earlier parent in OnHide,
 * while EffectEntityLogic counts the lifetime in between.
 */
using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>The hero-switch flash: it sits on the object its record names while shown and goes back afterwards.</summary>
public sealed class DeformationEffect : EffectEntityLogic
{
    private DeformationEffectData? data;
    private Transform? parrentTransform;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        data = userData as DeformationEffectData;
        if (data is null)
        {
            return;
        }

        parrentTransform = CachedTransform.Parent;
        CachedTransform.SetPositionAndRotation(data.Position, data.Rotation);
        if (data.ParrentTransform is { IsAlive: true } target)
        {
            CachedTransform.SetParent(target, worldPositionStays: true);
        }

        // Runs with or without a live target: the origin of whichever parent the flash now has
        // replaces the record's Position, so only the Rotation set above stays.
        CachedTransform.LocalPosition = Vector3.Zero;
        SurvivalTime = data.SurvivalTime;
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        // The remembered parent is null after a show without a record, and then nothing is moved.
        if (parrentTransform is { IsAlive: true } && CachedTransform.Parent != parrentTransform)
        {
            CachedTransform.SetParent(parrentTransform, worldPositionStays: true);
        }

        parrentTransform = null;
    }
}
