using System.Numerics;

namespace Ironvale.Framework.Sound;

/// <summary>
/// The sound device as the sound facility sees it. A clip is opened once and played as many voices as needed;
/// handles are positive and never reused by one output; 0 means "could not". A voice plays until it ends, is
/// stopped, or, when looping, forever. Every call with a handle that is unknown or already stopped is ignored,
/// so an output never throws at the game. The desktop front end implements it over its audio device;
/// <see cref="NullAudioOutput"/> stands in when there is none.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Where the listener (the camera) is, for voices with a spatial blend.</summary>
    Vector3 ListenerPosition { get; set; }

    /// <summary>Opens <paramref name="clip"/> for playing; a clip handle, or 0 with the reason in <paramref name="failure"/>.</summary>
    int OpenClip(AudioClip clip, out string failure);

    /// <summary>Frees an opened clip; its voices stop.</summary>
    void CloseClip(int clip);

    /// <summary>Starts a voice of an opened clip; a voice handle, or 0 when it cannot start.</summary>
    int Play(int clip, in AudioPlayback playback);

    /// <summary>Sets the heard volume 0..1 of a voice.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Moves a voice (3D voices only hear it).</summary>
    void SetPosition(int voice, Vector3 position);

    /// <summary>Holds a voice where it is.</summary>
    void PauseVoice(int voice);

    /// <summary>Continues a paused voice.</summary>
    void ResumeVoice(int voice);

    /// <summary>Ends a voice.</summary>
    void StopVoice(int voice);

    /// <summary>True until the voice has ended or been stopped; a paused voice is still playing.</summary>
    bool IsPlaying(int voice);
}
