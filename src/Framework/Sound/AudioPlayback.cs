using System.Numerics;

namespace Ironvale.Framework.Sound;

/// <summary>How an <see cref="IAudioOutput"/> starts one voice.</summary>
public readonly record struct AudioPlayback
{
    /// <summary>Volume 0..1 as heard: group volume × volume in group × fade, or 0 when muted.</summary>
    public float Volume { get; init; }

    /// <summary>Playback speed and pitch factor; 1 is the recorded pitch.</summary>
    public float Pitch { get; init; }

    /// <summary>Stereo pan −1 (left) .. 1 (right).</summary>
    public float PanStereo { get; init; }

    /// <summary>Whether the voice starts again at its end until stopped.</summary>
    public bool Loop { get; init; }

    /// <summary>Seconds into the clip to start at.</summary>
    public float StartTime { get; init; }

    /// <summary>0 plays the voice flat (2D); 1 places it fully at <see cref="Position"/> relative to the listener.</summary>
    public float SpatialBlend { get; init; }

    /// <summary>World position of the voice, used when <see cref="SpatialBlend"/> is above 0.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Distance in metres beyond which a 3D voice is no longer heard.</summary>
    public float MaxDistance { get; init; }

    /// <summary>How strongly the voice's motion shifts its pitch; 0 switches the effect off.</summary>
    public float DopplerLevel { get; init; }
}
