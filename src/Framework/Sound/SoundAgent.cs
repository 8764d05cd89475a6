using System.Numerics;
using Ironvale.Framework.Entities;

namespace Ironvale.Framework.Sound;

/// <summary>
/// One voice slot of a sound group. While it plays a sound it holds that sound's serial id and settings; the
/// volume it sends to the output is the group volume × <see cref="VolumeInSoundGroup"/> × the current fade, or
/// 0 when the group or the sound is muted. Read-only for the game; the sound facility drives it.
/// </summary>
public sealed class SoundAgent
{
    private readonly SoundComponent _owner;
    private Entity? _binding;
    private int _bindingShowSerial;
    private int _voice;
    private float _fade = 1f;
    private float _fadeTarget = 1f;
    private float _fadeRate;
    private SoundFade _fadeEnd;
    private float _sentVolume = -1f;
    private long _startFrame;

    internal SoundAgent(SoundComponent owner, SoundGroup group, int index)
    {
        _owner = owner;
        SoundGroup = group;
        Index = index;
    }

    /// <summary>The group the agent belongs to.</summary>
    public SoundGroup SoundGroup { get; }

    /// <summary>Position of the agent in its group.</summary>
    public int Index { get; }

    /// <summary>Serial id of the sound it plays, or 0 when free.</summary>
    public int SerialId { get; private set; }

    /// <summary>True while it holds a sound (paused included).</summary>
    public bool IsPlaying => SerialId != 0;

    /// <summary>True while its sound is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Asset path of the sound, or "" when free.</summary>
    public string SoundAssetName { get; private set; } = string.Empty;

    /// <summary>The sound's voice priority.</summary>
    public int Priority { get; private set; }

    /// <summary>The sound's own mute flag.</summary>
    public bool MuteInSoundGroup { get; private set; }

    /// <summary>The sound's volume inside its group.</summary>
    public float VolumeInSoundGroup { get; private set; } = 1f;

    /// <summary>Whether the sound loops.</summary>
    public bool Loop { get; private set; }

    /// <summary>The sound's pitch factor.</summary>
    public float Pitch { get; private set; } = 1f;

    /// <summary>The sound's stereo pan.</summary>
    public float PanStereo { get; private set; }

    /// <summary>The sound's spatial blend.</summary>
    public float SpatialBlend { get; private set; }

    /// <summary>The sound's maximum distance.</summary>
    public float MaxDistance { get; private set; } = PlaySoundParams.DefaultMaxDistance;

    /// <summary>The sound's Doppler factor.</summary>
    public float DopplerLevel { get; private set; } = 1f;

    /// <summary>The entity the sound follows, while that entity stays shown.</summary>
    public Entity? BindingEntity => _binding;

    /// <summary>Where the sound is in the world.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The fade factor 0..1 now.</summary>
    public float Fade => _fade;

    /// <summary>The volume the output plays it at now.</summary>
    public float Volume => !IsPlaying || SoundGroup.Mute || MuteInSoundGroup ? 0f : SoundGroup.Volume * VolumeInSoundGroup * _fade;

    /// <summary>Start order across the facility; a lower number started earlier.</summary>
    internal long StartOrder { get; private set; }

    internal bool Start(int serialId, string assetName, int clip, SoundRequest request, long startOrder, long frame)
    {
        SerialId = serialId;
        SoundAssetName = assetName;
        Priority = request.Priority;
        MuteInSoundGroup = request.MuteInSoundGroup;
        VolumeInSoundGroup = Math.Clamp(request.VolumeInSoundGroup, 0f, 1f);
        Loop = request.Loop;
        Pitch = request.Pitch;
        PanStereo = Math.Clamp(request.PanStereo, -1f, 1f);
        SpatialBlend = Math.Clamp(request.SpatialBlend, 0f, 1f);
        MaxDistance = request.MaxDistance;
        DopplerLevel = request.DopplerLevel;
        _binding = request.BindingEntity;
        _bindingShowSerial = request.BindingShowSerial;
        Position = _binding?.GameObject.Transform.Position ?? request.WorldPosition;
        StartOrder = startOrder;
        _startFrame = frame;
        IsPaused = false;
        if (request.FadeInSeconds > 0f)
        {
            _fade = 0f;
            BeginFade(1f, request.FadeInSeconds, SoundFade.None);
        }
        else
        {
            _fade = 1f;
            _fadeTarget = 1f;
            _fadeRate = 0f;
            _fadeEnd = SoundFade.None;
        }

        var playback = new AudioPlayback
        {
            Volume = Volume,
            Pitch = Pitch,
            PanStereo = PanStereo,
            Loop = Loop,
            StartTime = Math.Max(0f, request.Time),
            SpatialBlend = SpatialBlend,
            Position = Position,
            MaxDistance = MaxDistance,
            DopplerLevel = DopplerLevel,
        };
        _voice = _owner.AudioOutput.Play(clip, playback);
        _sentVolume = playback.Volume;
        if (_voice == 0)
        {
            Reset();
            return false;
        }

        return true;
    }

    /// <summary>Stops at once, or fades out over <paramref name="fadeOutSeconds"/> of real time first.</summary>
    internal void Stop(float fadeOutSeconds)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (fadeOutSeconds > 0f && !IsPaused && _fade > 0f)
        {
            BeginFade(0f, fadeOutSeconds, SoundFade.Stop);
            return;
        }

        _owner.AudioOutput.StopVoice(_voice);
        Reset();
    }

    internal void Pause(float fadeOutSeconds)
    {
        if (!IsPlaying || IsPaused)
        {
            return;
        }

        if (fadeOutSeconds > 0f && _fade > 0f)
        {
            BeginFade(0f, fadeOutSeconds, SoundFade.Pause);
            return;
        }

        IsPaused = true;
        _fadeRate = 0f;
        _fadeEnd = SoundFade.None;
        _owner.AudioOutput.PauseVoice(_voice);
    }

    internal void Resume(float fadeInSeconds)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (IsPaused)
        {
            IsPaused = false;
            _owner.AudioOutput.ResumeVoice(_voice);
        }

        if (fadeInSeconds > 0f)
        {
            _fade = 0f;
            BeginFade(1f, fadeInSeconds, SoundFade.None);
        }
        else
        {
            _fade = 1f;
            _fadeRate = 0f;
            _fadeEnd = SoundFade.None;
        }

        PushVolume();
    }

    /// <summary>Sends the volume again when the group's mute or volume changed.</summary>
    internal void PushVolume()
    {
        if (!IsPlaying)
        {
            return;
        }

        var v = Volume;
        if (v != _sentVolume)
        {
            _sentVolume = v;
            _owner.AudioOutput.SetVolume(_voice, v);
        }
    }

    /// <summary>One frame: the fade on the real-time clock, the end of the voice, the bound entity's position.</summary>
    internal void Tick(float realElapseSeconds, long frame)
    {
        if (!IsPlaying)
        {
            return;
        }

        var output = _owner.AudioOutput;
        if (!output.IsPlaying(_voice))
        {
            Reset();
            return;
        }

        if (_binding is not null)
        {
            if (!_binding.IsShown || _binding.ShowSerial != _bindingShowSerial)
            {
                // The sound belonged to that showing of the entity; it ends with it.
                output.StopVoice(_voice);
                Reset();
                return;
            }

            var p = _binding.GameObject.Transform.Position;
            if (p != Position)
            {
                Position = p;
                output.SetPosition(_voice, p);
            }
        }

        // The frame a voice starts in does not count towards its fade.
        if (_fadeRate > 0f && !IsPaused && frame != _startFrame)
        {
            // Within rounding of the target counts as there, so a fade of n whole frames ends on frame n.
            var step = _fadeRate * realElapseSeconds;
            _fade = MathF.Abs(_fadeTarget - _fade) <= step + 1e-5f ? _fadeTarget
                : _fade < _fadeTarget ? _fade + step : _fade - step;
            if (_fade == _fadeTarget)
            {
                _fadeRate = 0f;
                var end = _fadeEnd;
                _fadeEnd = SoundFade.None;
                if (end == SoundFade.Stop)
                {
                    output.StopVoice(_voice);
                    Reset();
                    return;
                }

                PushVolume();
                if (end == SoundFade.Pause)
                {
                    IsPaused = true;
                    output.PauseVoice(_voice);
                }

                return;
            }
        }

        PushVolume();
    }

    private void BeginFade(float target, float seconds, SoundFade end)
    {
        _fadeTarget = target;
        _fadeRate = MathF.Max(MathF.Abs(target - _fade), 1e-6f) / seconds;
        _fadeEnd = end;
    }

    private void Reset()
    {
        SerialId = 0;
        SoundAssetName = string.Empty;
        IsPaused = false;
        _voice = 0;
        _binding = null;
        _bindingShowSerial = 0;
        _fade = 1f;
        _fadeTarget = 1f;
        _fadeRate = 0f;
        _fadeEnd = SoundFade.None;
        _sentVolume = -1f;
    }
}
