using Ironvale.Engine.Core;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Runs a world's tweens once per frame in the update phase, after the components' updates, the routines and the
/// animators. Tweens created during a frame start on the next one. Created on demand by the first tween.
/// Steady-state frames allocate nothing.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<Tween?> _tweens = new();
    private bool _holes;

    /// <summary>After the animation system, so a tween started by an animation event begins next frame from this frame's pose.</summary>
    public override int Order => 110;

    /// <summary>The ease new tweens get (shakes always start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences running on their own (parts of sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t is { IsActive: true })
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <inheritdoc />
    public override void OnUpdate()
    {
        var time = World.Time;
        var frame = time.FrameCount;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t is null)
            {
                continue;
            }

            if (!t.IsActive || t.Owner is not null)
            {
                Remove(t);
                continue;
            }

            if (t.CreatedFrame == frame || t.IsPaused)
            {
                continue;
            }

            var seconds = t.IsUnscaled ? time.UnscaledDeltaTime : time.FrameDeltaTime;
            if (seconds <= 0f)
            {
                continue;
            }

            t.Advance(seconds);
            if (!t.IsActive)
            {
                Remove(t);
            }
        }

        if (_holes)
        {
            Compact();
        }
    }

    /// <summary>Kills every tween running on its own that changes <paramref name="target"/>; returns how many.</summary>
    public int Kill(Transform target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t is { IsActive: true } && t.Owner is null && t.Target == target)
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every tween running on its own.</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            _tweens[i]?.Kill(complete);
        }
    }

    internal void Add(Tween tween)
    {
        tween.System = this;
        tween.CreatedFrame = World.Time.FrameCount;
        tween.SystemIndex = _tweens.Count;
        _tweens.Add(tween);
    }

    internal void Remove(Tween tween)
    {
        var i = tween.SystemIndex;
        if (i >= 0 && i < _tweens.Count && _tweens[i] == tween)
        {
            _tweens[i] = null;
            _holes = true;
        }

        tween.SystemIndex = -1;
        tween.System = null;
    }

    internal TweenShake? FindShake(Transform target, TweenShake? except)
    {
        foreach (var t in _tweens)
        {
            if (t is TweenShake s && s != except && s.IsActive && s.HasStarted && s.Target == target)
            {
                return s;
            }
        }

        return null;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t is null)
            {
                continue;
            }

            t.SystemIndex = w;
            _tweens[w++] = t;
        }

        _tweens.RemoveRange(w, _tweens.Count - w);
        _holes = false;
    }
}
