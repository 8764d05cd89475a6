using System.Numerics;

namespace Ironvale.Framework.Sound;

/// <summary>
/// The output used when there is no sound device: every clip opens and every voice starts, so the game runs
/// exactly as with sound. A looping voice counts as playing until stopped; any other voice ends at once, so it
/// never holds an agent of its group.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly HashSet<int> _looping = new();
    private int _lastClip;
    private int _lastVoice;

    /// <inheritdoc />
    public Vector3 ListenerPosition { get; set; }

    /// <inheritdoc />
    public int OpenClip(AudioClip clip, out string failure)
    {
        failure = string.Empty;
        return ++_lastClip;
    }

    /// <inheritdoc />
    public void CloseClip(int clip)
    {
    }

    /// <inheritdoc />
    public int Play(int clip, in AudioPlayback playback)
    {
        var voice = ++_lastVoice;
        if (playback.Loop)
        {
            _looping.Add(voice);
        }

        return voice;
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
    }

    /// <inheritdoc />
    public void SetPosition(int voice, Vector3 position)
    {
    }

    /// <inheritdoc />
    public void PauseVoice(int voice)
    {
    }

    /// <inheritdoc />
    public void ResumeVoice(int voice)
    {
    }

    /// <inheritdoc />
    public void StopVoice(int voice) => _looping.Remove(voice);

    /// <inheritdoc />
    public bool IsPlaying(int voice) => _looping.Contains(voice);
}
