using Ironvale.Engine.Core;

namespace Ironvale.Engine.Animators;

/// <summary>
/// A simple clip player for objects that need no state machine: a list of named clips, one playing at a time.
/// It poses the clip's nodes and calls its events by name, like <see cref="Animator"/>, advanced by the
/// <see cref="AnimationSystem"/> with game time times <see cref="Speed"/>. A clip that does not loop holds its last
/// pose and stops at its end.
/// </summary>
public sealed class Animation : Component, IAnimationPlayer, IAnimationEventReceiver
{
    private readonly List<AnimationClip> _clips = new();
    private readonly Dictionary<AnimationClip, Transform?[]> _nodes = new(ReferenceEqualityComparer.Instance);
    private AnimationClip? _playing;
    private Transform?[] _playingNodes = [];
    private double _time;
    private bool _fresh;
    private int _version;
    private int _dispatchVersion;
    private int _playerIndex = -1;

    int IAnimationPlayer.PlayerIndex
    {
        get => _playerIndex;
        set => _playerIndex = value;
    }

    Component IAnimationPlayer.Owner => this;

    /// <summary>The default clip, played by <see cref="Play()"/> and on start when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Play <see cref="Clip"/> when the component starts.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Playback speed multiplier; negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clips that can be played by name.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>True while a clip plays.</summary>
    public bool IsPlaying => _playing is not null;

    /// <summary>Name of the playing clip, or null.</summary>
    public string? PlayingClipName => _playing?.Name;

    /// <summary>Passes through the playing clip so far (0 when stopped).</summary>
    public float NormalizedTime => _playing is null ? 0f : (float)_time;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var i = _clips.FindIndex(c => c.Name == clip.Name);
        if (i >= 0)
        {
            _clips[i] = clip;
        }
        else
        {
            _clips.Add(clip);
        }

        Clip ??= clip;
    }

    /// <summary>The clip named <paramref name="name"/>, or null.</summary>
    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip is not null && Play(Clip);

    /// <summary>Plays the named clip from its start; false (and a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            World.Log.Warning("Animation on '{0}' has no clip '{1}'.", GameObject.Path, name);
            return false;
        }

        return Play(clip);
    }

    /// <summary>Stops playback, leaving the nodes where they are.</summary>
    public void Stop()
    {
        _playing = null;
        _version++;
    }

    /// <summary>True while the clip named <paramref name="name"/> plays.</summary>
    public bool IsPlayingClip(string name) => _playing is not null && _playing.Name == name;

    void IAnimationPlayer.StepFrame()
    {
        var clip = _playing;
        if (clip is null)
        {
            return;
        }

        var seconds = Time.FrameDeltaTime * MathF.Max(Speed, 0f);
        if (seconds <= 0f)
        {
            return;
        }

        var from = _time;
        var to = from + (seconds / clip.Length);
        _dispatchVersion = _version;
        if (!AnimationEventScanner.Scan(clip, clip.Loop, from, to, _fresh, this))
        {
            return;
        }

        _time = to;
        _fresh = false;
        var time = clip.ClipTime(to, clip.Loop);
        var curves = clip.Curves;
        for (var k = 0; k < curves.Length; k++)
        {
            var node = _playingNodes[k];
            if (node is null || !node.IsAlive)
            {
                continue;
            }

            if (curves[k].HasPosition)
            {
                node.LocalPosition = curves[k].SamplePosition(time);
            }

            if (curves[k].HasRotation)
            {
                node.LocalRotation = curves[k].SampleRotation(time);
            }
        }

        if (!clip.Loop && to >= 1d)
        {
            _playing = null;
        }
    }

    bool IAnimationEventReceiver.Receive(AnimationEvent animationEvent)
    {
        GameObject.SendMessage(animationEvent.FunctionName, animationEvent.Argument);
        return _dispatchVersion == _version && IsActiveAndEnabled && IsAlive && !GameObject.IsDestroying;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (PlayAutomatically && _playing is null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.GetOrAddSystem<AnimationSystem>().Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.GetSystem<AnimationSystem>()?.Remove(this);

    private bool Play(AnimationClip clip)
    {
        if (!_nodes.TryGetValue(clip, out var nodes))
        {
            nodes = new Transform?[clip.Curves.Length];
            for (var k = 0; k < nodes.Length; k++)
            {
                nodes[k] = Transform.Find(clip.Curves[k].Path);
            }

            _nodes[clip] = nodes;
        }

        _playing = clip;
        _playingNodes = nodes;
        _time = 0d;
        _fresh = true;
        _version++;
        return true;
    }
}
