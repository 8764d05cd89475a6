using System.Numerics;
using Ironvale.Framework.Sound;

namespace Ironvale.Desktop.Audio;

/// <summary>
/// The desktop's master volume: an audio output in front of the real one that scales every voice by
/// <see cref="Gain"/>, whatever its sound group. The game's group volumes pass through unchanged, so the game's
/// own volume rules keep working and never see this gain; a change reaches the voices already playing.
/// </summary>
internal sealed class MasterGainOutput : IAudioOutput
{
    private readonly IAudioOutput _inner;
    private readonly Dictionary<int, float> _volumes = new();
    private float _gain = 1f;

    public MasterGainOutput(IAudioOutput inner) => _inner = inner;

    /// <summary>The output the scaled voices go to.</summary>
    public IAudioOutput Inner => _inner;

    /// <summary>0..1, applied on top of every voice's own volume.</summary>
    public float Gain
    {
        get => _gain;
        set
        {
            var gain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (gain == _gain)
            {
                return;
            }

            _gain = gain;
            foreach (var (voice, volume) in _volumes.ToArray())
            {
                if (_inner.IsPlaying(voice))
                {
                    _inner.SetVolume(voice, volume * _gain);
                }
                else
                {
                    _volumes.Remove(voice);
                }
            }
        }
    }

    /// <inheritdoc />
    public Vector3 ListenerPosition
    {
        get => _inner.ListenerPosition;
        set => _inner.ListenerPosition = value;
    }

    /// <inheritdoc />
    public int OpenClip(AudioClip clip, out string error) => _inner.OpenClip(clip, out error);

    /// <inheritdoc />
    public void CloseClip(int clip) => _inner.CloseClip(clip);

    /// <inheritdoc />
    public int Play(int clip, in AudioPlayback playback)
    {
        var scaled = playback with { Volume = playback.Volume * _gain };
        var voice = _inner.Play(clip, scaled);
        if (voice != 0)
        {
            ForgetEnded();
            _volumes[voice] = playback.Volume;
        }

        return voice;
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (_volumes.ContainsKey(voice))
        {
            _volumes[voice] = volume;
        }

        _inner.SetVolume(voice, volume * _gain);
    }

    /// <inheritdoc />
    public void SetPosition(int voice, Vector3 position) => _inner.SetPosition(voice, position);

    /// <inheritdoc />
    public void PauseVoice(int voice) => _inner.PauseVoice(voice);

    /// <inheritdoc />
    public void ResumeVoice(int voice) => _inner.ResumeVoice(voice);

    /// <inheritdoc />
    public void StopVoice(int voice)
    {
        _volumes.Remove(voice);
        _inner.StopVoice(voice);
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

    // Voices that ended by themselves are dropped now and then, so the table stays as small as what plays.
    private void ForgetEnded()
    {
        if (_volumes.Count < 64)
        {
            return;
        }

        foreach (var voice in _volumes.Keys.ToArray())
        {
            if (!_inner.IsPlaying(voice))
            {
                _volumes.Remove(voice);
            }
        }
    }
}
