using System.Numerics;

namespace Ironvale.Framework.Sound;

/// <summary>
/// An output that plays nothing and records everything: each call in order with the voice's effective volume
/// after it, and the current state of every voice. Voices play until stopped or until the test ends them with
/// <see cref="End"/> (a clip reaching its end). Clips named in <see cref="UnplayableClips"/> fail to open.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioCall> _calls = new();
    private readonly Dictionary<int, string> _clips = new();
    private readonly Dictionary<int, RecordedVoice> _voices = new();
    private readonly List<RecordedVoice> _voiceList = new();
    private int _lastClip;
    private int _lastVoice;

    /// <summary>Creates an output; <paramref name="frameCounter"/>, when given, stamps each call with the frame.</summary>
    public RecordingAudioOutput(Func<long>? frameCounter = null) => FrameCounter = frameCounter;

    /// <summary>Gives the frame number recorded with each call, or null.</summary>
    public Func<long>? FrameCounter { get; set; }

    /// <inheritdoc />
    public Vector3 ListenerPosition { get; set; }

    /// <summary>Asset paths of clips that refuse to open.</summary>
    public HashSet<string> UnplayableClips { get; } = new(StringComparer.Ordinal);

    /// <summary>Every call so far, in order.</summary>
    public IReadOnlyList<AudioCall> Calls => _calls;

    /// <summary>Every voice ever started, in order.</summary>
    public IReadOnlyList<RecordedVoice> Voices => _voiceList;

    /// <summary>Voices that have neither ended nor been stopped.</summary>
    public IEnumerable<RecordedVoice> PlayingVoices => _voiceList.Where(v => !v.IsFinished);

    /// <summary>Handles of the clips open now.</summary>
    public IReadOnlyCollection<int> OpenClips => _clips.Keys;

    /// <summary>The voice with handle <paramref name="voice"/>, or null.</summary>
    public RecordedVoice? GetVoice(int voice) => _voices.GetValueOrDefault(voice);

    /// <summary>The voices of the clip with asset path <paramref name="clipName"/>, in order.</summary>
    public IEnumerable<RecordedVoice> VoicesOf(string clipName) => _voiceList.Where(v => v.ClipName == clipName);

    /// <summary>Ends a voice as if its clip had played out.</summary>
    public void End(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.IsFinished = true;
        }
    }

    /// <inheritdoc />
    public int OpenClip(AudioClip clip, out string failure)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (UnplayableClips.Contains(clip.Name))
        {
            failure = $"The clip '{clip.Name}' can not be decoded.";
            return 0;
        }

        var handle = ++_lastClip;
        _clips[handle] = clip.Name;
        Record(new AudioCall { Kind = AudioCallKind.OpenClip, Clip = handle, ClipName = clip.Name });
        failure = string.Empty;
        return handle;
    }

    /// <inheritdoc />
    public void CloseClip(int clip)
    {
        if (!_clips.Remove(clip, out var name))
        {
            return;
        }

        foreach (var v in _voiceList)
        {
            if (v.Clip == clip)
            {
                v.IsFinished = true;
            }
        }

        Record(new AudioCall { Kind = AudioCallKind.CloseClip, Clip = clip, ClipName = name });
    }

    /// <inheritdoc />
    public int Play(int clip, in AudioPlayback playback)
    {
        if (!_clips.TryGetValue(clip, out var name))
        {
            return 0;
        }

        var voice = new RecordedVoice(++_lastVoice, clip, name, playback);
        _voices[voice.Voice] = voice;
        _voiceList.Add(voice);
        Record(voice, AudioCallKind.Play);
        return voice.Voice;
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (Live(voice) is { } v)
        {
            v.Volume = volume;
            Record(v, AudioCallKind.SetVolume);
        }
    }

    /// <inheritdoc />
    public void SetPosition(int voice, Vector3 position)
    {
        if (Live(voice) is { } v)
        {
            v.Position = position;
            Record(v, AudioCallKind.SetPosition);
        }
    }

    /// <inheritdoc />
    public void PauseVoice(int voice)
    {
        if (Live(voice) is { } v)
        {
            v.IsPaused = true;
            Record(v, AudioCallKind.Pause);
        }
    }

    /// <inheritdoc />
    public void ResumeVoice(int voice)
    {
        if (Live(voice) is { } v)
        {
            v.IsPaused = false;
            Record(v, AudioCallKind.Resume);
        }
    }

    /// <inheritdoc />
    public void StopVoice(int voice)
    {
        if (Live(voice) is { } v)
        {
            v.IsFinished = true;
            v.WasStopped = true;
            Record(v, AudioCallKind.Stop);
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => Live(voice) is not null;

    private RecordedVoice? Live(int voice) => _voices.TryGetValue(voice, out var v) && !v.IsFinished ? v : null;

    private void Record(RecordedVoice v, AudioCallKind kind) =>
        Record(new AudioCall { Kind = kind, Clip = v.Clip, ClipName = v.ClipName, Voice = v.Voice, Volume = v.Volume, Position = v.Position });

    private void Record(AudioCall call) => _calls.Add(call with { Frame = FrameCounter?.Invoke() ?? 0 });
}
