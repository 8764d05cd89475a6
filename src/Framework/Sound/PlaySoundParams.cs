using Ironvale.Framework.Pooling;

namespace Ironvale.Framework.Sound;

/// <summary>
/// How to play one sound. Take one with <see cref="Create"/> and hand it to
/// <see cref="SoundComponent.PlaySound(string, string, int, PlaySoundParams?, Entities.Entity?, object?)"/>, which
/// copies it and puts it back in the reference pool; one made with <c>new</c> stays the caller's.
/// </summary>
public sealed class PlaySoundParams : IReference
{
    /// <summary>Default maximum distance of a 3D sound, in metres.</summary>
    public const float DefaultMaxDistance = 100f;

    /// <summary>Creates parameters with the defaults (see <see cref="Clear"/>), owned by the caller.</summary>
    public PlaySoundParams() => Clear();

    /// <summary>Seconds into the clip to start at; 0 by default.</summary>
    public float Time { get; set; }

    /// <summary>Silences this sound without touching its group; false by default.</summary>
    public bool MuteInSoundGroup { get; set; }

    /// <summary>Plays again from the start at the end, until stopped; false by default.</summary>
    public bool Loop { get; set; }

    /// <summary>Voice priority: higher wins an agent of a full group; 0 by default.</summary>
    public int Priority { get; set; }

    /// <summary>Volume 0..1 inside the group (multiplied by the group's volume); 1 by default.</summary>
    public float VolumeInSoundGroup { get; set; }

    /// <summary>Seconds over which the sound rises from silence; 0 (none) by default.</summary>
    public float FadeInSeconds { get; set; }

    /// <summary>Pitch factor; 1 by default.</summary>
    public float Pitch { get; set; }

    /// <summary>Stereo pan −1..1; 0 by default.</summary>
    public float PanStereo { get; set; }

    /// <summary>0 (2D, the default) .. 1 (fully placed in the world).</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance beyond which a 3D sound is not heard; <see cref="DefaultMaxDistance"/> by default.</summary>
    public float MaxDistance { get; set; }

    /// <summary>Doppler factor; 1 by default.</summary>
    public float DopplerLevel { get; set; }

    /// <summary>True when the instance came from <see cref="Create"/> and goes back to the pool after use.</summary>
    internal bool Pooled { get; private set; }

    /// <summary>Takes parameters with the defaults from the reference pool.</summary>
    public static PlaySoundParams Create()
    {
        var p = Pooling.ReferencePool.Acquire<PlaySoundParams>();
        p.Pooled = true;
        return p;
    }

    /// <summary>Resets every value to its default.</summary>
    public void Clear()
    {
        Time = 0f;
        MuteInSoundGroup = false;
        Loop = false;
        Priority = 0;
        VolumeInSoundGroup = 1f;
        FadeInSeconds = 0f;
        Pitch = 1f;
        PanStereo = 0f;
        SpatialBlend = 0f;
        MaxDistance = DefaultMaxDistance;
        DopplerLevel = 1f;
        Pooled = false;
    }
}
