using System.Numerics;

namespace Ironvale.Framework.Sound;

/// <summary>
/// One call made on a <see cref="RecordingAudioOutput"/>: what, on which clip and voice, and the volume the
/// voice had after it (the effective volume the listener would hear).
/// </summary>
public readonly record struct AudioCall
{
    /// <summary>The operation.</summary>
    public AudioCallKind Kind { get; init; }

    /// <summary>The clip handle (0 when the call names only a voice).</summary>
    public int Clip { get; init; }

    /// <summary>The clip's asset path.</summary>
    public string ClipName { get; init; }

    /// <summary>The voice handle (0 for clip calls).</summary>
    public int Voice { get; init; }

    /// <summary>The voice's volume after the call.</summary>
    public float Volume { get; init; }

    /// <summary>The voice's position after the call.</summary>
    public Vector3 Position { get; init; }

    /// <summary>The frame the call was made in, when the output has a frame counter.</summary>
    public long Frame { get; init; }
}
