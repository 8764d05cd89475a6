using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Creates tweens on transforms and configures them fluently:
/// <c>ring.LocalRotate(new Vector3(0, -120, 0), 1f).OnComplete(Done)</c>. Every tween starts by itself on the next
/// frame; durations and delays are in seconds.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="target"/>.</summary>
    public static TweenTransform Move(this Transform transform, Vector3 target, float duration) =>
        new(transform, TweenProperty.Position, target, duration, shortestPath: true);

    /// <summary>Moves the local position to <paramref name="target"/>.</summary>
    public static TweenTransform LocalMove(this Transform transform, Vector3 target, float duration) =>
        new(transform, TweenProperty.LocalPosition, target, duration, shortestPath: true);

    /// <summary>
    /// Turns the local rotation to the Euler angles <paramref name="euler"/> (degrees). With
    /// <paramref name="shortestPath"/> it turns the short way round; otherwise the angles are interpolated as given.
    /// </summary>
    public static TweenTransform LocalRotate(this Transform transform, Vector3 euler, float duration, bool shortestPath = true) =>
        new(transform, TweenProperty.LocalRotation, euler, duration, shortestPath);

    /// <summary>Scales the local scale to <paramref name="target"/>.</summary>
    public static TweenTransform Scale(this Transform transform, Vector3 target, float duration) =>
        new(transform, TweenProperty.LocalScale, target, duration, shortestPath: true);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on each axis and returns it to where it was.</summary>
    public static TweenShake ShakePosition(
        this Transform transform,
        float duration,
        Vector3 strength,
        int vibrato = 10,
        float randomness = 90f,
        bool snapping = false,
        bool fadeOut = true) =>
        new(transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis.</summary>
    public static TweenShake ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f) =>
        new(transform, duration, new Vector3(strength), vibrato, randomness, snapping: false, fadeOut: true);

    /// <summary>Kills the tweens running on their own that change this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.World.GetSystem<TweenSystem>()?.Kill(transform, complete) ?? 0;

    /// <summary>Waits <paramref name="seconds"/> before starting (and before reading the start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = float.IsFinite(seconds) ? MathF.Max(seconds, 0f) : 0f;
        return tween;
    }

    /// <summary>Uses <paramref name="ease"/>.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Runs on real time, ignoring the time scale (or back on game time with false).</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> on every frame the tween moves, after it moved; replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Calls <paramref name="callback"/> once when the tween reaches its end; replaces an earlier one. Killed tweens never call it.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }
}
