namespace Ironvale.Framework.Sound;

/// <summary>
/// A named set of voice slots with one mute flag and one volume (music, sound effects, UI sounds). Changing
/// <see cref="Mute"/> or <see cref="Volume"/> applies to the sounds playing at once.
/// </summary>
public sealed class SoundGroup
{
    private readonly SoundAgent[] _agents;
    private bool _mute;
    private float _volume;

    internal SoundGroup(SoundComponent owner, string name, bool avoidBeingReplacedBySamePriority, bool mute, float volume, int agentCount)
    {
        Name = name;
        AvoidBeingReplacedBySamePriority = avoidBeingReplacedBySamePriority;
        _mute = mute;
        _volume = Math.Clamp(volume, 0f, 1f);
        _agents = new SoundAgent[Math.Max(0, agentCount)];
        for (var i = 0; i < _agents.Length; i++)
        {
            _agents[i] = new SoundAgent(owner, this, i);
        }
    }

    /// <summary>The group's name.</summary>
    public string Name { get; }

    /// <summary>
    /// When every agent is busy, a new sound of the same priority as the weakest playing one replaces it unless
    /// this is set; a higher priority always replaces, a lower one never does.
    /// </summary>
    public bool AvoidBeingReplacedBySamePriority { get; set; }

    /// <summary>Silences the whole group.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolumes();
        }
    }

    /// <summary>The group's volume 0..1 (values outside are clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushVolumes();
        }
    }

    /// <summary>Sounds refused so far because every voice held one they could not replace.</summary>
    public int RefusedCount { get; internal set; }

    /// <summary>How many sounds the group can play at once.</summary>
    public int AgentCount => _agents.Length;

    /// <summary>The voice slots.</summary>
    public IReadOnlyList<SoundAgent> Agents => _agents;

    /// <summary>Number of agents holding a sound now.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var a in _agents)
            {
                if (a.IsPlaying)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// The agent a new sound of <paramref name="priority"/> goes to: a free one, else the weakest playing one
    /// (lowest priority, then the oldest) when the new sound may replace it; otherwise null.
    /// </summary>
    internal SoundAgent? PickAgent(int priority)
    {
        SoundAgent? weakest = null;
        foreach (var a in _agents)
        {
            if (!a.IsPlaying)
            {
                return a;
            }

            if (weakest is null || a.Priority < weakest.Priority || (a.Priority == weakest.Priority && a.StartOrder < weakest.StartOrder))
            {
                weakest = a;
            }
        }

        if (weakest is null)
        {
            return null;
        }

        if (weakest.Priority < priority || (weakest.Priority == priority && !AvoidBeingReplacedBySamePriority))
        {
            return weakest;
        }

        return null;
    }

    internal SoundAgent? FindAgent(int serialId)
    {
        foreach (var a in _agents)
        {
            if (a.SerialId == serialId)
            {
                return a;
            }
        }

        return null;
    }

    internal void Tick(float realElapseSeconds, long frame)
    {
        foreach (var a in _agents)
        {
            a.Tick(realElapseSeconds, frame);
        }
    }

    /// <summary>Stops every sound of the group, fading each out over <paramref name="fadeOutSeconds"/>.</summary>
    public void StopAllLoadedSounds(float fadeOutSeconds = 0f)
    {
        foreach (var a in _agents)
        {
            a.Stop(fadeOutSeconds);
        }
    }

    private void PushVolumes()
    {
        foreach (var a in _agents)
        {
            a.PushVolume();
        }
    }
}
