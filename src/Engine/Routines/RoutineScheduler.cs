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
    private readonly List<Routine> _frame = new();
    private readonly List<Routine> _fixed = new();
    private readonly List<Routine> _end = new();
    private readonly Dictionary<Component, List<Routine>> _byOwner = new(ReferenceEqualityComparer.Instance);

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Number of routines currently suspended.</summary>
    public int SuspendedCount => _frame.Count + _fixed.Count + _end.Count;

    internal Routine Start(Component owner, string? name, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, name, body);
        if (!owner.GameObject.ActiveInHierarchy || !owner.IsAlive)
        {
            _world.Log.Warning("Routine '{0}' could not start because '{1}' is inactive.", name ?? body.GetType().Name, owner.GameObject.Path);
            routine.Stop();
            return routine;
        }

        if (!_byOwner.TryGetValue(owner, out var list))
        {
            list = new List<Routine>(2);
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

        foreach (var r in list.ToArray())
        {
            if (r.Name == name)
            {
                Finish(r, stopped: true);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            return;
        }

        foreach (var r in list.ToArray())
        {
            Finish(r, stopped: true);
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
    internal void RunFrame() => RunList(_frame);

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
            case RoutineWait.NextFrame:
                return _world.Time.FrameCount >= r.ResumeFrame;
            case RoutineWait.GameTime:
                return _world.Time.Time + 1e-6 >= r.ResumeAt;
            case RoutineWait.RealTime:
                return _world.Time.RealTimeSinceStartup + 1e-6 >= r.ResumeAt;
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
            var top = r.Stack.Peek();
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
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r, stopped: false);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    Enqueue(r, RoutineWait.NextFrame, _frame);
                    r.ResumeFrame = _world.Time.FrameCount + 1;
                    return;
                case WaitForSeconds s:
                    Enqueue(r, RoutineWait.GameTime, _frame);
                    r.ResumeAt = _world.Time.Time + s.Seconds;
                    return;
                case WaitForSecondsRealtime rs:
                    Enqueue(r, RoutineWait.RealTime, _frame);
                    r.ResumeAt = _world.Time.RealTimeSinceStartup + rs.Seconds;
                    return;
                case WaitForFixedStep:
                    Enqueue(r, RoutineWait.FixedStep, _fixed);
                    return;
                case WaitForEndOfFrame:
                    Enqueue(r, RoutineWait.EndOfFrame, _end);
                    return;
                case WaitUntil u:
                    r.Condition = u.Condition;
                    Enqueue(r, RoutineWait.Condition, _frame);
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    r.Awaited = other;
                    Enqueue(r, RoutineWait.Routine, _frame);
                    return;
                default:
                    Enqueue(r, RoutineWait.NextFrame, _frame);
                    r.ResumeFrame = _world.Time.FrameCount + 1;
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
            }
        }
    }
}
