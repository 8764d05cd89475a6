using System.Numerics;

namespace Ironvale.Desktop.Audio;

/// <summary>
/// How loud and where a voice is heard: a 3D voice fades linearly to silence at its maximum distance from the
/// listener and pans towards its side; the spatial blend mixes that with the flat (2D) volume and pan.
/// </summary>
internal static class SpatialMix
{
    /// <summary>Maximum distance used when a voice gives none.</summary>
    public const float DefaultMaxDistance = 100f;

    /// <summary>Heard volume 0..1 and pan −1 (left) .. 1 (right).</summary>
    public static (float Volume, float Pan) Mix(float volume, float pan, float spatialBlend, Vector3 position, float maxDistance, Vector3 listener, Vector3 listenerRight)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        pan = Math.Clamp(pan, -1f, 1f);
        var blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f)
        {
            return (volume, pan);
        }

        var range = maxDistance > 0f ? maxDistance : DefaultMaxDistance;
        var offset = position - listener;
        var distance = offset.Length();
        var gain = 1f - Math.Clamp(distance / range, 0f, 1f);
        var side = distance > 1e-4f && listenerRight.LengthSquared() > 1e-8f ? Vector3.Dot(offset / distance, Vector3.Normalize(listenerRight)) : 0f;
        var heard = volume * (1f + ((gain - 1f) * blend));
        var heardPan = Math.Clamp(pan + ((side - pan) * blend), -1f, 1f);
        return (heard, heardPan);
    }

    /// <summary>raylib's pan: 0.5 is the centre, 1 full left, 0 full right.</summary>
    public static float ToRaylibPan(float pan) => 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f));
}
