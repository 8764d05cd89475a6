using System.Numerics;

namespace Ironvale.Framework.Sound;

/// <summary>The state of one voice of a <see cref="RecordingAudioOutput"/>.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(int voice, int clip, string clipName, AudioPlayback playback)
    {
        Voice = voice;
        Clip = clip;
        ClipName = clipName;
        Playback = playback;
        Volume = playback.Volume;
        Position = playback.Position;
    }

    /// <summary>The voice handle.</summary>
    public int Voice { get; }

    /// <summary>The clip handle it plays.</summary>
    public int Clip { get; }

    /// <summary>The clip's asset path.</summary>
    public string ClipName { get; }

    /// <summary>How it was started.</summary>
    public AudioPlayback Playback { get; }

    /// <summary>The volume it is heard at now.</summary>
    public float Volume { get; internal set; }

    /// <summary>Its position now.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>True while paused.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>True once stopped or ended.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>True when the sound facility stopped it (not when it ended by itself).</summary>
    public bool WasStopped { get; internal set; }

    /// <summary>True while it plays and is heard (not paused, volume above 0).</summary>
    public bool IsAudible => !IsFinished && !IsPaused && Volume > 0f;
}
