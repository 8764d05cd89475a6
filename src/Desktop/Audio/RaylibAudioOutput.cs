/*
 * Maps integer clip and voice handles to raylib sounds and music streams. OpenClip registers a
 * clip, Play makes a voice from it, and the other calls look that voice up by its handle, so a
 * stale handle is ignored. Volume and pan reach raylib through Apply, which asks SpatialMix for
 * the mix, and voices leave through Retire, which frees their native resources. Update must run
 * while voices sound, or streams starve, loops of decoded clips stop and ended voices stay
 * registered.
 */
using System.Numerics;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Sound;
using Raylib_cs;

namespace Ironvale.Desktop.Audio;

/// <summary>
/// The sound facility's output over raylib's audio device. Short clips are decoded once and each voice plays an
/// alias of them, so one clip can overlap itself; music (files under a "Music" folder or larger than 1 MB) is
/// streamed, one stream per voice. <see cref="Update"/> runs once a frame: it feeds the streams, applies 3D
/// attenuation and pan against the listener, restarts looping sounds and retires voices that ended.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// 1,048,576 bytes; the test is strictly greater, so a file of exactly this size outside a
    /// Music folder is decoded whole.
    /// </summary>
    private const long StreamAboveBytes = 1 << 20;
    private readonly EngineLog _log;
    private readonly Dictionary<int, ClipEntry> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Filled and drained within Update, and kept as a field so that no new list is needed per
    /// frame.
    /// </summary>
    private readonly List<int> _ended = new();
    /// <summary>
    /// Both counters are incremented before use, so the first handle is 1 and 0 stays free to mean
    /// failure.
    /// </summary>
    private int _lastClip;
    private int _lastVoice;

    private sealed class ClipEntry
    {
        public required AudioClip Clip;
        /// <summary>
        /// Loaded when Streamed is false; for a streamed clip it stays at its default and must not
        /// be played or unloaded.
        /// </summary>
        public Sound Sound;
        public bool Streamed;
    }

    private sealed class Voice
    {
        public required int Clip;
        public Sound Alias;
        public Music Music;
        public bool Streamed;
        /// <summary>
        /// Supplies loop, pan, blend and maximum distance for the voice's lifetime. Its volume and
        /// position are just starting values; the live ones are the two fields below.
        /// </summary>
        public AudioPlayback Playback;
        public float Volume;
        public Vector3 Position;
        /// <summary>
        /// A paused voice stays in the table, so IsPlaying still returns true for it.
        /// </summary>
        public bool Paused;
    }

    public RaylibAudioOutput(EngineLog log) => _log = log;

    /// <inheritdoc />
    public Vector3 ListenerPosition { get; set; }

    /// <summary>The listener's right, for panning (the main camera's).</summary>
    public Vector3 ListenerRight { get; set; } = Vector3.UnitX;

    /// <inheritdoc />
    public int OpenClip(AudioClip clip, out string failure)
    {
        failure = string.Empty;
        var entry = new ClipEntry { Clip = clip };
        if (clip.FilePath is { } path)
        {
            if (!File.Exists(path))
            {
                failure = $"Sound file '{path}' not found.";
                return 0;
            }

            // Backslashes are turned into slashes first, so the folder test works on Windows paths
            // too.
            entry.Streamed = path.Replace('\\', '/').Contains("/Music/", StringComparison.OrdinalIgnoreCase) || new FileInfo(path).Length > StreamAboveBytes;
            if (!entry.Streamed)
            {
                entry.Sound = Raylib.LoadSound(path);
            }
        }
        else if (clip.Bytes is { } bytes)
        {
            // A stream would read the bytes after this call returns, so clips in memory are always decoded whole.
            var wave = Raylib.LoadWaveFromMemory(clip.FileType, bytes);
            entry.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }

        // Also catches a clip with neither path nor bytes, whose sound is still the default. A
        // streamed file is not opened until Play, so a bad one passes here and fails there.
        if (!entry.Streamed && !Raylib.IsSoundValid(entry.Sound))
        {
            failure = $"Sound '{clip.Name}' could not be decoded.";
            return 0;
        }

        var handle = ++_lastClip;
        _clips[handle] = entry;
        return handle;
    }

    /// <inheritdoc />
    public void CloseClip(int clip)
    {
        if (!_clips.Remove(clip, out var entry))
        {
            return;
        }

        // Retire removes from the table, hence the copy. Voices must go before the sound is
        // unloaded, because their aliases share its sample data.
        foreach (var (id, voice) in _voices.ToArray())
        {
            if (voice.Clip == clip)
            {
                Retire(id, voice);
            }
        }

        if (!entry.Streamed)
        {
            Raylib.UnloadSound(entry.Sound);
        }
    }

    /// <inheritdoc />
    public int Play(int clip, in AudioPlayback playback)
    {
        if (!_clips.TryGetValue(clip, out var entry))
        {
            return 0;
        }

        var voice = new Voice { Clip = clip, Streamed = entry.Streamed, Playback = playback, Volume = playback.Volume, Position = playback.Position };
        if (entry.Streamed)
        {
            voice.Music = Raylib.LoadMusicStream(entry.Clip.FilePath!);
            if (!Raylib.IsMusicValid(voice.Music))
            {
                _log.Warning("Music '{0}' could not be opened.", entry.Clip.Name);
                return 0;
            }

            // Loops of music are left to raylib through this flag, whereas decoded sounds are
            // restarted by Update.
            voice.Music.Looping = playback.Loop;
            Raylib.SetMusicPitch(voice.Music, playback.Pitch > 0f ? playback.Pitch : 1f);
            // Mixed before playback starts, so that the voice is not first heard at raylib's
            // default volume and pan.
            Apply(voice);
            Raylib.PlayMusicStream(voice.Music);
            if (playback.StartTime > 0f)
            {
                Raylib.SeekMusicStream(voice.Music, playback.StartTime);
            }
        }
        else
        {
            voice.Alias = Raylib.LoadSoundAlias(entry.Sound);
            Raylib.SetSoundPitch(voice.Alias, playback.Pitch > 0f ? playback.Pitch : 1f);
            Apply(voice);
            Raylib.PlaySound(voice.Alias);
        }

        var handle = ++_lastVoice;
        _voices[handle] = voice;
        return handle;
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            Apply(v);
        }
    }

    /// <inheritdoc />
    public void SetPosition(int voice, Vector3 position)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Position = position;
            Apply(v);
        }
    }

    /// <inheritdoc />
    public void PauseVoice(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && !v.Paused)
        {
            v.Paused = true;
            if (v.Streamed)
            {
                Raylib.PauseMusicStream(v.Music);
            }
            else
            {
                Raylib.PauseSound(v.Alias);
            }
        }
    }

    /// <inheritdoc />
    public void ResumeVoice(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.Paused)
        {
            v.Paused = false;
            if (v.Streamed)
            {
                Raylib.ResumeMusicStream(v.Music);
            }
            else
            {
                Raylib.ResumeSound(v.Alias);
            }
        }
    }

    /// <inheritdoc />
    public void StopVoice(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Retire(voice, v);
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <summary>Once a frame: streams fed, 3D voices re-mixed, ended voices retired.</summary>
    public void Update()
    {
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Streamed)
            {
                Raylib.UpdateMusicStream(v.Music);
            }

            if (v.Playback.SpatialBlend > 0f)
            {
                Apply(v);
            }

            // raylib reports a paused voice as not playing, so without this check it would be
            // restarted or retired below.
            if (v.Paused)
            {
                continue;
            }

            var playing = v.Streamed ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Alias);
            if (playing)
            {
                continue;
            }

            if (v.Playback.Loop && !v.Streamed)
            {
                Raylib.PlaySound(v.Alias);
                continue;
            }

            // Retiring here would change the table while it is being enumerated, so the handle is
            // queued for the loop below.
            _ended.Add(id);
        }

        foreach (var id in _ended)
        {
            Retire(id, _voices[id]);
        }
    }

    /// <summary>
    /// Example: volume 0.8, blend 1, maximum distance 100 and a source 25 units directly to the
    /// right give a gain of 0.75, so volume 0.6 and pan 1, which raylib takes as 0.
    /// </summary>
    private void Apply(Voice v)
    {
        var (volume, pan) = SpatialMix.Mix(v.Volume, v.Playback.PanStereo, v.Playback.SpatialBlend, v.Position, v.Playback.MaxDistance, ListenerPosition, ListenerRight);
        var rlPan = SpatialMix.ToRaylibPan(pan);
        if (v.Streamed)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPan(v.Music, rlPan);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPan(v.Alias, rlPan);
        }
    }

    /// <summary>
    /// Callers looping over the voice table must loop over a copy or a separate list, since this
    /// removes the entry.
    /// </summary>
    private void Retire(int id, Voice v)
    {
        _voices.Remove(id);
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    /// <summary>
    /// Must run while the audio device is still open, as it calls raylib to stop and unload. Voices
    /// go first, then the clips their aliases depend on.
    /// </summary>
    public void Dispose()
    {
        foreach (var (id, v) in _voices.ToArray())
        {
            Retire(id, v);
        }

        foreach (var c in _clips.Keys.ToArray())
        {
            CloseClip(c);
        }
    }
}
