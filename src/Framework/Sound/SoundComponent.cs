using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.Resource;
using Ironvale.Framework.Entities;

namespace Ironvale.Framework.Sound;

/// <summary>
/// The sound facility: named sound groups, each with a fixed number of agents (voices), one mute flag and one
/// volume. <see cref="PlaySound(string, string, int, PlaySoundParams?, Entity?, object?)"/> returns a
/// serial id at once; the sound starts when its asset has loaded through the resource facility (at once when the
/// clip is already open) and reports a queued <see cref="PlaySoundSuccessEventArgs"/> or
/// <see cref="PlaySoundFailureEventArgs"/>. A full group gives the new sound its weakest agent (lowest priority,
/// then oldest) when the new one may replace it (see <see cref="SoundGroup.AvoidBeingReplacedBySamePriority"/>);
/// otherwise the play fails (logged once per group, counted in <see cref="SoundGroup.RefusedCount"/>). Fades run on the real-time clock (unscaled frame seconds), so pausing the game
/// (game speed 0) does not freeze a music change half-way. The sound itself goes to <see cref="AudioOutput"/>.
/// </summary>
public sealed class SoundComponent : FrameworkComponent
{
    private const string RefusedMessage = "Every voice of the group plays a sound that this one may not replace.";
    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<SoundGroup> _groupList = new();
    private readonly Dictionary<int, SoundRequest> _loading = new();
    private readonly Dictionary<string, int> _clips = new(StringComparer.Ordinal);
    private IAudioOutput _output = new NullAudioOutput();
    private LoadAssetCallbacks? _callbacks;
    private int _serialId;
    private long _startOrder;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Sound;

    /// <summary>The sound device; a <see cref="NullAudioOutput"/> until the front end sets its own.</summary>
    public IAudioOutput AudioOutput
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output))
            {
                return;
            }

            // Voices and clip handles belong to the old device.
            StopAllLoadedSounds();
            foreach (var clip in _clips.Values)
            {
                _output.CloseClip(clip);
            }

            _clips.Clear();
            _output = value;
        }
    }

    /// <summary>The listener (usually the camera); its position goes to the output every frame.</summary>
    public Transform? Listener { get; set; }

    /// <summary>Number of sound groups.</summary>
    public int SoundGroupCount => _groupList.Count;

    /// <summary>Number of sounds whose assets are still loading.</summary>
    public int LoadingSoundCount => _loading.Count;

    /// <summary>True when a group is called <paramref name="soundGroupName"/>.</summary>
    public bool HasSoundGroup(string soundGroupName) => soundGroupName is not null && _groups.ContainsKey(soundGroupName);

    /// <summary>The group called <paramref name="soundGroupName"/>, or null.</summary>
    public SoundGroup? GetSoundGroup(string soundGroupName) =>
        soundGroupName is not null && _groups.TryGetValue(soundGroupName, out var g) ? g : null;

    /// <summary>Every group, in the order added.</summary>
    public IReadOnlyList<SoundGroup> GetAllSoundGroups() => _groupList;

    /// <summary>
    /// Adds a group with <paramref name="agentCount"/> voices. False (nothing added) when the name is empty or
    /// already used.
    /// </summary>
    public bool AddSoundGroup(string soundGroupName, bool avoidBeingReplacedBySamePriority = false, bool mute = false, float volume = 1f, int agentCount = 1)
    {
        if (string.IsNullOrEmpty(soundGroupName) || _groups.ContainsKey(soundGroupName))
        {
            return false;
        }

        var group = new SoundGroup(this, soundGroupName, avoidBeingReplacedBySamePriority, mute, volume, agentCount);
        _groups.Add(soundGroupName, group);
        _groupList.Add(group);
        return true;
    }

    /// <summary>
    /// Plays <paramref name="soundAssetName"/> in <paramref name="soundGroupName"/> and returns its serial id.
    /// <paramref name="priority"/> orders the asset load and is kept for the loader; the voice priority is
    /// <see cref="PlaySoundParams.Priority"/>. A sound with a <paramref name="bindingEntity"/> follows that
    /// entity's position and ends when the entity is hidden. Failures (unknown group, missing asset, no free
    /// agent) arrive as <see cref="PlaySoundFailureEventArgs"/> and are logged; nothing is thrown.
    /// </summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority = 0, PlaySoundParams? playSoundParams = null, Entity? bindingEntity = null, object? userData = null)
    {
        var request = Prepare(soundAssetName, soundGroupName, playSoundParams, userData);
        if (bindingEntity is { IsShown: true })
        {
            request.BindingEntity = bindingEntity;
            request.BindingShowSerial = bindingEntity.ShowSerial;
        }

        return Submit(request, priority);
    }

    /// <summary>Plays a sound placed at <paramref name="worldPosition"/>; otherwise as the overload with an entity.</summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority, PlaySoundParams? playSoundParams, Vector3 worldPosition, object? userData = null)
    {
        var request = Prepare(soundAssetName, soundGroupName, playSoundParams, userData);
        request.WorldPosition = worldPosition;
        return Submit(request, priority);
    }

    /// <summary>True while the sound's asset is loading (it has not started yet).</summary>
    public bool IsLoadingSound(int serialId) => _loading.ContainsKey(serialId);

    /// <summary>True while the sound holds an agent (playing or paused).</summary>
    public bool IsPlayingSound(int serialId) => FindAgent(serialId) is not null;

    /// <summary>The agent playing the sound, or null.</summary>
    public SoundAgent? GetSoundAgent(int serialId) => FindAgent(serialId);

    /// <summary>
    /// Stops a sound: a loading one will not start; a playing one stops at once or fades out over
    /// <paramref name="fadeOutSeconds"/> of real time. False when no such sound is loading or playing.
    /// </summary>
    public bool StopSound(int serialId, float fadeOutSeconds = 0f)
    {
        if (_loading.TryGetValue(serialId, out var request))
        {
            request.Cancelled = true;
            _loading.Remove(serialId);
            return true;
        }

        var agent = FindAgent(serialId);
        if (agent is null)
        {
            return false;
        }

        agent.Stop(fadeOutSeconds);
        return true;
    }

    /// <summary>Stops every playing sound of every group, each with the same fade-out.</summary>
    public void StopAllLoadedSounds(float fadeOutSeconds = 0f)
    {
        foreach (var g in _groupList)
        {
            g.StopAllLoadedSounds(fadeOutSeconds);
        }
    }

    /// <summary>Makes every sound that is still loading never start.</summary>
    public void StopAllLoadingSounds()
    {
        foreach (var r in _loading.Values)
        {
            r.Cancelled = true;
        }

        _loading.Clear();
    }

    /// <summary>Pauses a playing sound, after a fade-out when asked. False when it is not playing.</summary>
    public bool PauseSound(int serialId, float fadeOutSeconds = 0f)
    {
        var agent = FindAgent(serialId);
        if (agent is null)
        {
            return false;
        }

        agent.Pause(fadeOutSeconds);
        return true;
    }

    /// <summary>Resumes a paused sound, fading in when asked. False when it is not playing.</summary>
    public bool ResumeSound(int serialId, float fadeInSeconds = 0f)
    {
        var agent = FindAgent(serialId);
        if (agent is null)
        {
            return false;
        }

        agent.Resume(fadeInSeconds);
        return true;
    }

    /// <inheritdoc />
    protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (Listener is { IsAlive: true } listener)
        {
            var p = listener.Position;
            if (_output.ListenerPosition != p)
            {
                _output.ListenerPosition = p;
            }
        }

        var frame = World.Time.FrameCount;
        foreach (var g in _groupList)
        {
            g.Tick(realElapseSeconds, frame);
        }
    }

    /// <inheritdoc />
    protected internal override void FrameworkShutdown()
    {
        StopAllLoadingSounds();
        StopAllLoadedSounds();
        foreach (var clip in _clips.Values)
        {
            _output.CloseClip(clip);
        }

        _clips.Clear();
    }

    private SoundRequest Prepare(string soundAssetName, string soundGroupName, PlaySoundParams? playSoundParams, object? userData)
    {
        var request = Pooling.ReferencePool.Acquire<SoundRequest>();
        request.SerialId = ++_serialId;
        request.SoundAssetName = soundAssetName ?? string.Empty;
        request.SoundGroupName = soundGroupName ?? string.Empty;
        request.UserData = userData;
        request.RequestRealTime = World.Time.RealTimeSinceStartup;
        if (playSoundParams is not null)
        {
            request.CopyFrom(playSoundParams);
            if (playSoundParams.Pooled)
            {
                Pooling.ReferencePool.Release(playSoundParams);
            }
        }

        return request;
    }

    private int Submit(SoundRequest request, int priority)
    {
        _ = priority;
        var serialId = request.SerialId;
        var group = GetSoundGroup(request.SoundGroupName);
        if (group is null)
        {
            Fail(request, PlaySoundErrorCode.SoundGroupNotExist, $"Sound group '{request.SoundGroupName}' does not exist.");
            return serialId;
        }

        if (group.AgentCount == 0)
        {
            Fail(request, PlaySoundErrorCode.SoundGroupHasNoAgent, $"Sound group '{request.SoundGroupName}' has no sound agent.");
            return serialId;
        }

        if (_clips.TryGetValue(request.SoundAssetName, out var clip))
        {
            Start(request, group, clip);
            return serialId;
        }

        var resource = FrameworkRegistry.For(World).Get<ResourceComponent>();
        if (resource is null)
        {
            Fail(request, PlaySoundErrorCode.LoadAssetFailure, $"There is no resource facility to load sound '{request.SoundAssetName}' with.");
            return serialId;
        }

        _loading.Add(serialId, request);
        _callbacks ??= new LoadAssetCallbacks(OnLoadSuccess, OnLoadFailure);
        resource.LoadAsset(request.SoundAssetName, _callbacks, request);
        return serialId;
    }

    private void OnLoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        var request = (SoundRequest)userData!;
        if (request.Cancelled)
        {
            Pooling.ReferencePool.Release(request);
            return;
        }

        _loading.Remove(request.SerialId);
        var group = GetSoundGroup(request.SoundGroupName);
        if (group is null)
        {
            Fail(request, PlaySoundErrorCode.SoundGroupNotExist, $"Sound group '{request.SoundGroupName}' does not exist.");
            return;
        }

        if (!_clips.TryGetValue(request.SoundAssetName, out var clip))
        {
            var audio = AudioClip.FromAsset(request.SoundAssetName, asset);
            if (audio is null)
            {
                Fail(request, PlaySoundErrorCode.SetSoundAssetFailure, $"Asset '{assetName}' is not audio.");
                return;
            }

            clip = _output.OpenClip(audio, out var error);
            if (clip == 0)
            {
                Fail(request, PlaySoundErrorCode.SetSoundAssetFailure, $"Sound '{assetName}' can not be opened: {error}");
                return;
            }

            _clips[request.SoundAssetName] = clip;
        }

        Start(request, group, clip);
    }

    private void OnLoadFailure(string assetName, string errorMessage, object? userData)
    {
        var request = (SoundRequest)userData!;
        if (request.Cancelled)
        {
            Pooling.ReferencePool.Release(request);
            return;
        }

        _loading.Remove(request.SerialId);
        Fail(request, PlaySoundErrorCode.LoadAssetFailure, errorMessage);
    }

    private void Start(SoundRequest request, SoundGroup group, int clip)
    {
        if (request.BindingEntity is { } bound && (!bound.IsShown || bound.ShowSerial != request.BindingShowSerial))
        {
            // The entity went away while the sound loaded: nothing to play for.
            Pooling.ReferencePool.Release(request);
            return;
        }

        var agent = group.PickAgent(request.Priority);
        if (agent is null)
        {
            Refuse(request, group);
            return;
        }

        agent.Stop(0f);
        if (!agent.Start(request.SerialId, request.SoundAssetName, clip, request, ++_startOrder, World.Time.FrameCount))
        {
            Fail(request, PlaySoundErrorCode.SetSoundAssetFailure, $"The audio output could not start sound '{request.SoundAssetName}'.");
            return;
        }

        var duration = (float)(World.Time.RealTimeSinceStartup - request.RequestRealTime);
        FacilityEvents.Fire(this, PlaySoundSuccessEventArgs.Create(request.SerialId, request.SoundAssetName, agent, duration, request.UserData));
        Pooling.ReferencePool.Release(request);
    }

    // A full group dropping a minor sound is the voice limit doing its job, not a fault: in a big fight it happens
    // many times a second, so it is logged once per group and counted, and its event carries a fixed message.
    private void Refuse(SoundRequest request, SoundGroup group)
    {
        if (group.RefusedCount++ == 0)
        {
            World.Log.Info("Sound group '{0}' is full: sounds of lower priority than all {1} playing ones are dropped from now on (counted, not logged).", group.Name, group.AgentCount);
        }

        FacilityEvents.Fire(this, PlaySoundFailureEventArgs.Create(request.SerialId, request.SoundAssetName, request.SoundGroupName, PlaySoundErrorCode.IgnoredDueToLowPriority, RefusedMessage, request.UserData));
        Pooling.ReferencePool.Release(request);
    }

    private void Fail(SoundRequest request, PlaySoundErrorCode code, string message)
    {
        World.Log.Warning("Play sound '{0}' failure: {1}", request.SoundAssetName, message);
        FacilityEvents.Fire(this, PlaySoundFailureEventArgs.Create(request.SerialId, request.SoundAssetName, request.SoundGroupName, code, message, request.UserData));
        Pooling.ReferencePool.Release(request);
    }

    private SoundAgent? FindAgent(int serialId)
    {
        if (serialId <= 0)
        {
            return null;
        }

        foreach (var g in _groupList)
        {
            var a = g.FindAgent(serialId);
            if (a is not null)
            {
                return a;
            }
        }

        return null;
    }
}
