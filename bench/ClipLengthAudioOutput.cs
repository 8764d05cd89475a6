using System.Numerics;
using Ironvale.Framework.Sound;

namespace Ironvale.Bench;

/// <summary>
/// A silent output whose voices last as long as their clips (read from the ".wav" beside each sound asset), so a
/// sound group fills up as it does with a sound device; <see cref="NullAudioOutput"/> ends every voice at once.
/// Looping voices play until stopped. Steady use allocates nothing.
/// </summary>
internal sealed class ClipLengthAudioOutput : IAudioOutput
{
    private const double UnknownLength = 1.0;
    private readonly Func<double> _clock;
    private readonly Dictionary<int, double> _clipLengths = new();
    private readonly Dictionary<int, double> _voiceEnds = new();
    private int _lastClip;
    private int _lastVoice;

    public ClipLengthAudioOutput(Func<double> clock) => _clock = clock;

    /// <inheritdoc />
    public Vector3 ListenerPosition { get; set; }

    /// <inheritdoc />
    public int OpenClip(AudioClip clip, out string failure)
    {
        failure = string.Empty;
        var handle = ++_lastClip;
        _clipLengths[handle] = LengthOf(clip);
        return handle;
    }

    /// <inheritdoc />
    public void CloseClip(int clip) => _clipLengths.Remove(clip);

    /// <inheritdoc />
    public int Play(int clip, in AudioPlayback playback)
    {
        if (!_clipLengths.TryGetValue(clip, out var length))
        {
            return 0;
        }

        var voice = ++_lastVoice;
        _voiceEnds[voice] = playback.Loop ? double.PositiveInfinity : _clock() + length - playback.StartTime;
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
    public void StopVoice(int voice) => _voiceEnds.Remove(voice);

    /// <inheritdoc />
    public bool IsPlaying(int voice)
    {
        if (!_voiceEnds.TryGetValue(voice, out var end))
        {
            return false;
        }

        if (_clock() < end)
        {
            return true;
        }

        _voiceEnds.Remove(voice);
        return false;
    }

    // Seconds of PCM in the ".wav" of the clip's name (the mp3 rows ship a ".wav" twin).
    private static double LengthOf(AudioClip clip)
    {
        if (clip.FilePath is not { } path)
        {
            return UnknownLength;
        }

        var wav = Path.ChangeExtension(path, ".wav");
        if (!File.Exists(wav))
        {
            return UnknownLength;
        }

        using var reader = new BinaryReader(File.OpenRead(wav));
        reader.BaseStream.Position = 12;
        var byteRate = 0;
        while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                reader.ReadInt32();
                byteRate = reader.ReadInt32();
                reader.BaseStream.Position += size - 8;
            }
            else if (id == "data")
            {
                return byteRate > 0 ? (double)size / byteRate : UnknownLength;
            }
            else
            {
                reader.BaseStream.Position += size;
            }
        }

        return UnknownLength;
    }
}
