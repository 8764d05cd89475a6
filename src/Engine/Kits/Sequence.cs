using Ironvale.Engine.Core;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Tweens, pauses and callbacks on one timeline. <see cref="Append"/> adds after everything so far,
/// <see cref="Join"/> alongside the last appended item, <see cref="AppendInterval"/> a pause and
/// <see cref="AppendCallback"/> a call at the current end. Each part reads its start value when its turn comes, so a
/// move appended after another starts where the first one ended; a frame that jumps over several parts plays
/// them all in order. The sequence runs linearly (its own ease is ignored; each tween keeps its own). It ends with
/// the first of its tweens whose object is destroyed, silently. Build it before it starts: a running sequence
/// takes no new parts.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _parts = new();
    private readonly List<double> _starts = new();
    private double _lastAppendStart;

    /// <summary>Creates an empty sequence that the world's tween system starts on the next frame.</summary>
    public Sequence(World world)
        : base(world, 0f)
    {
    }

    /// <summary>Number of parts (tweens and callbacks).</summary>
    public int PartCount => _parts.Count;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        var start = (double)Duration;
        Add(tween, start);
        _lastAppendStart = start;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start together with the last appended part.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, _lastAppendStart);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        if (float.IsFinite(seconds) && seconds > 0f)
        {
            Duration += seconds;
        }

        return this;
    }

    /// <summary>Adds a call of <paramref name="callback"/> at the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Append(new TweenCall(World, callback));
    }

    internal override bool TargetGone
    {
        get
        {
            foreach (var part in _parts)
            {
                if (part.IsActive && part.TargetGone)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal override void Goto(double time)
    {
        if (!IsActive)
        {
            return;
        }

        SetElapsed(time);
        if (time < Delay || !BeginOnce())
        {
            return;
        }

        var local = time - Delay;
        for (var i = 0; i < _parts.Count; i++)
        {
            var start = _starts[i];
            if (start > local)
            {
                break;
            }

            var part = _parts[i];
            if (!part.IsActive)
            {
                continue;
            }

            if (part.TargetGone)
            {
                MarkKilled();
                return;
            }

            part.Goto(local - start);
            if (!IsActive)
            {
                return;
            }
        }

        Invoke(UpdateAction, "update");
        if (local >= Duration)
        {
            Finish();
        }
    }

    private protected override void Apply(float eased, float progress, bool atEnd)
    {
    }

    private protected override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var part in _parts)
        {
            part.Kill();
        }
    }

    private void Add(Tween tween, double start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween == this || tween.Owner is not null || tween.HasStarted || !tween.IsActive || tween.World != World)
        {
            throw new InvalidOperationException("A tween joins one sequence of its own world, before it has started.");
        }

        tween.Owner = this;
        tween.System?.Remove(tween);
        _parts.Add(tween);
        _starts.Add(start);
        Duration = (float)Math.Max(Duration, start + tween.FullLength);
    }

    private void CheckOpen()
    {
        if (HasStarted || !IsActive)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }
    }
}
