/*
 * Holds one sound request as a mutable object that can be pooled and reused. CopyFrom takes the
 * playback settings from a PlaySoundParams, while identity, user data, cancellation, request time,
 * binding and position are set separately through their properties. Clear puts every property back
 * to its initial value.
 */
using System.Numerics;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Entities;

namespace Ironvale.Framework.Sound;

/// <summary>A sound asked for: a copy of its parameters, kept while its asset loads.</summary>
internal sealed class SoundRequest : IReference
{
    public int SerialId { get; set; }

    public string SoundAssetName { get; set; } = string.Empty;

    public string SoundGroupName { get; set; } = string.Empty;

    public object? UserData { get; set; }

    /// <summary>
    /// Only a flag: setting it neither clears the request nor drops its references.
    /// </summary>
    public bool Cancelled { get; set; }

    public double RequestRealTime { get; set; }

    public float Time { get; set; }

    public bool MuteInSoundGroup { get; set; }

    public bool Loop { get; set; }

    public int Priority { get; set; }

    public float VolumeInSoundGroup { get; set; } = 1f;

    public float FadeInSeconds { get; set; }

    public float Pitch { get; set; } = 1f;

    public float PanStereo { get; set; }

    public float SpatialBlend { get; set; }

    public float MaxDistance { get; set; } = PlaySoundParams.DefaultMaxDistance;

    public float DopplerLevel { get; set; } = 1f;

    public Entity? BindingEntity { get; set; }

    public int BindingShowSerial { get; set; }

    public Vector3 WorldPosition { get; set; }

    /// <summary>
    /// Copies by value, so later changes to p do not reach this request. Nothing is clamped here: a
    /// volume read as 1.5 is stored as 1.5.
    /// </summary>
    public void CopyFrom(PlaySoundParams p)
    {
        Time = p.Time;
        MuteInSoundGroup = p.MuteInSoundGroup;
        Loop = p.Loop;
        Priority = p.Priority;
        VolumeInSoundGroup = p.VolumeInSoundGroup;
        FadeInSeconds = p.FadeInSeconds;
        Pitch = p.Pitch;
        PanStereo = p.PanStereo;
        SpatialBlend = p.SpatialBlend;
        MaxDistance = p.MaxDistance;
        DopplerLevel = p.DopplerLevel;
    }

    /// <summary>
    /// Must match the property initializers; a property left out would carry its old value into the
    /// next use.
    /// </summary>
    public void Clear()
    {
        SerialId = 0;
        SoundAssetName = string.Empty;
        SoundGroupName = string.Empty;
        UserData = null;
        Cancelled = false;
        RequestRealTime = 0;
        Time = 0f;
        MuteInSoundGroup = false;
        Loop = false;
        Priority = 0;
        // Back to 1, as for a new instance, not the float default of 0.
        VolumeInSoundGroup = 1f;
        FadeInSeconds = 0f;
        Pitch = 1f;
        PanStereo = 0f;
        SpatialBlend = 0f;
        MaxDistance = PlaySoundParams.DefaultMaxDistance;
        DopplerLevel = 1f;
        // Dropped so that an idle instance does not keep the entity reachable.
        BindingEntity = null;
        BindingShowSerial = 0;
        WorldPosition = Vector3.Zero;
    }
}
