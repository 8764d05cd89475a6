using System.Collections;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Routines;

/// <summary>
/// Runs the timed routines of a world. A routine runs at once up to its first wait when started, then resumes
/// in the phase its wait belongs to: frame waits (next frame, seconds, real seconds, conditions, other routines)
/// after the components' updates; fixed-step waits after each fixed step's physics; end-of-frame waits after
/// late updates. A routine ends when its body ends, when it is stopped, or when its object is disabled or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private FrameEntry[] _frame = new FrameEntry[64];
    private int _frameCount;
    private readonly List<Routine> _fixed = new();
    private readonly List<Routine> _end = new();
    private readonly Dictionary<Component, List<Routine>> _byOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Routine>> _freeLists = new();

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Number of routines currently suspended.</summary>
    public int SuspendedCount => _frameCount + _fixed.Count + _end.Count;

    // The wake-up data sits inline, so a frame checks waiting routines without touching the routine objects.
    private struct FrameEntry
    {
        public Routine Routine;
        public RoutineWait Wait;
        public double At;
    }

    internal Routine Start(Component owner, string? name, IEnumerator body, Routine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine routine;
        if (reuse is { IsDone: true, Queued: false } && reuse.Owner == owner)
        {
            reuse.Reuse(name, body);
            routine = reuse;
        }
        else
        {
            routine = new Routine(owner, name, body);
        }

        if (!owner.GameObject.ActiveInHierarchy || !owner.IsAlive)
        {
            _world.Log.Warning("Routine '{0}' could not start because '{1}' is inactive.", name ?? body.GetType().Name, owner.GameObject.Path);
            routine.Stop();
            return routine;
        }

        if (!_byOwner.TryGetValue(owner, out var list))
        {
            list = _freeLists.TryPop(out var free) ? free : new List<Routine>(2);
            _byOwner[owner] = list;
        }

        list.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopByName(Component owner, string name)
    {
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            return;
        }

        // Backwards, because finishing takes the routine out of the list (and the list out of the map when emptied).
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count && list[i].Name == name)
            {
                Finish(list[i], stopped: true);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                Finish(list[i], stopped: true);
            }
        }
    }

    internal void StopAllOnObject(GameObject obj)
    {
        if (_byOwner.Count == 0)
        {
            return;
        }

        foreach (var c in obj.ComponentList)
        {
            StopAll(c);
        }
    }

    /// <summary>Resumes routines waiting on frame waits. Called once per frame after updates.</summary>
    internal void RunFrame()
    {
        var n = _frameCount;
        if (n == 0)
        {
            return;
        }

        var frame = _world.Time.FrameCount;
        var now = _world.Time.Time + 1e-6;
        var realNow = _world.Time.RealTimeSinceStartup + 1e-6;
        var w = 0;
        for (var i = 0; i < n; i++)
        {
            var e = _frame[i];
            var ready = e.Wait switch
            {
                RoutineWait.NextFrame => frame >= (long)e.At,
                RoutineWait.GameTime => now >= e.At,
                RoutineWait.RealTime => realNow >= e.At,
                _ => true,
            };
            var r = e.Routine;
            if (ready && !r.IsDone && e.Wait is RoutineWait.Condition or RoutineWait.Routine)
            {
                ready = IsReady(r);
            }

            if (r.IsDone)
            {
                r.Queued = false;
                continue;
            }

            if (ready)
            {
                r.Queued = false;
                Advance(r);
                continue;
            }

            _frame[w++] = e;
        }

        // Routines that began waiting during the walk were appended after n; move them down behind the survivors.
        var extra = _frameCount - n;
        Array.Copy(_frame, n, _frame, w, extra);
        var newCount = w + extra;
        Array.Clear(_frame, newCount, _frameCount - newCount);
        _frameCount = newCount;
    }

    private void EnqueueFrame(Routine r, RoutineWait wait, double at)
    {
        r.Wait = wait;
        r.Queued = true;
        if (_frameCount == _frame.Length)
        {
            Array.Resize(ref _frame, _frame.Length * 2);
        }

        _frame[_frameCount++] = new FrameEntry { Routine = r, Wait = wait, At = at };
    }

    /// <summary>Resumes routines waiting for the fixed step. Called after each fixed step's physics.</summary>
    internal void RunFixed() => RunList(_fixed);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => RunList(_end);

    private void RunList(List<Routine> list)
    {
        var n = list.Count;
        if (n == 0)
        {
            return;
        }

        var w = 0;
        for (var i = 0; i < n; i++)
        {
            var r = list[i];
            if (r.IsDone)
            {
                r.Queued = false;
                continue;
            }

            if (IsReady(r))
            {
                r.Queued = false;
                Advance(r);
                continue;
            }

            list[w++] = r;
        }

        // Routines queued on this list while it was walked move down behind the survivors.
        var extra = list.Count - n;
        for (var k = 0; k < extra; k++)
        {
            list[w + k] = list[n + k];
        }

        list.RemoveRange(w + extra, list.Count - (w + extra));
    }

    private bool IsReady(Routine r)
    {
        switch (r.Wait)
        {
            case RoutineWait.Condition:
                try
                {
                    return r.Condition!();
                }
                catch (Exception ex)
                {
                    _world.ReportException(r.Owner, "routine condition", ex);
                    Finish(r, stopped: true);
                    return false;
                }

            case RoutineWait.Routine:
                return r.Awaited!.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Body!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _world.ReportException(r.Owner, "routine " + (r.Name ?? top.GetType().Name), ex);
                Finish(r, stopped: true);
                return;
            }

            if (r.IsDone)
            {
                // The body stopped its own routine.
                return;
            }

            if (!moved)
            {
                if (r.Parents is not { Count: > 0 })
                {
                    Finish(r, stopped: false);
                    return;
                }

                r.Body = r.Parents.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    EnqueueFrame(r, RoutineWait.NextFrame, _world.Time.FrameCount + 1);
                    return;
                case WaitForSeconds s:
                    EnqueueFrame(r, RoutineWait.GameTime, _world.Time.Time + s.Seconds);
                    return;
                case WaitForSecondsRealtime rs:
                    EnqueueFrame(r, RoutineWait.RealTime, _world.Time.RealTimeSinceStartup + rs.Seconds);
                    return;
                case WaitForFixedStep:
                    Enqueue(r, RoutineWait.FixedStep, _fixed);
                    return;
                case WaitForEndOfFrame:
                    Enqueue(r, RoutineWait.EndOfFrame, _end);
                    return;
                case WaitUntil u:
                    r.Condition = u.Condition;
                    EnqueueFrame(r, RoutineWait.Condition, 0);
                    return;
                case IEnumerator nested:
                    (r.Parents ??= new Stack<IEnumerator>()).Push(top);
                    r.Body = nested;
                    continue;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    r.Awaited = other;
                    EnqueueFrame(r, RoutineWait.Routine, 0);
                    return;
                default:
                    EnqueueFrame(r, RoutineWait.NextFrame, _world.Time.FrameCount + 1);
                    return;
            }
        }
    }

    private static void Enqueue(Routine r, RoutineWait wait, List<Routine> list)
    {
        r.Wait = wait;
        r.Condition = wait == RoutineWait.Condition ? r.Condition : null;
        if (!r.Queued)
        {
            r.Queued = true;
            list.Add(r);
        }
    }

    private void Finish(Routine r, bool stopped)
    {
        if (stopped)
        {
            r.Stop();
        }
        else
        {
            r.IsDone = true;
        }

        if (_byOwner.TryGetValue(r.Owner, out var list))
        {
            list.Remove(r);
            if (list.Count == 0)
            {
                _byOwner.Remove(r.Owner);
                _freeLists.Push(list);
            }
        }
    }
}
