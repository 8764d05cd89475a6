namespace Ironvale.Engine.Physics;

/// <summary>
/// Turns the pairs found on each step into enter, stay and exit events. Pairs keep their discovery order, so
/// callbacks come in the same order on every replay. Pairs of a collider that leaves physics are owed an exit,
/// delivered with the next step's events. Pairs that end are kept and reused, so bodies that keep bumping into
/// one another allocate nothing.
/// </summary>
internal sealed class PairTracker
{
    private Dictionary<long, ColliderPair> _activeMap = new();
    private List<ColliderPair> _active = new();
    private Dictionary<long, ColliderPair> _nextMap = new();
    private List<ColliderPair> _next = new();
    private readonly List<ColliderPair> _pendingExits = new();
    private readonly Stack<ColliderPair> _free = new();

    // Pairs dropped before their enter was delivered (a bullet that vanishes on its first hit takes its other new
    // pairs with it). The step's delivery may still hold them, so they are reused from the next step on.
    private readonly List<ColliderPair> _dropped = new();

    /// <summary>Pairs found on the last step (new and continuing), in discovery order.</summary>
    public List<ColliderPair> Active => _active;

    /// <summary>True when nothing is tracked or owed, so a step without candidates can skip the work.</summary>
    public bool IsIdle => _active.Count == 0 && _pendingExits.Count == 0;

    /// <summary>Starts collecting a step's pairs.</summary>
    public void Begin()
    {
        foreach (var p in _dropped)
        {
            // A pair dropped while the step that found it again was still collecting is in use.
            if (!_activeMap.TryGetValue(p.Key, out var live) || live != p)
            {
                Keep(p);
            }
        }

        _dropped.Clear();
        _nextMap.Clear();
        _next.Clear();
    }

    /// <summary>Records a pair found this step; returns null when it was already recorded this step.</summary>
    public ColliderPair? Touch(Collider a, Collider b)
    {
        var key = ColliderPair.KeyOf(a, b);
        if (_nextMap.ContainsKey(key))
        {
            return null;
        }

        if (_activeMap.TryGetValue(key, out var pair))
        {
            pair.IsNew = false;
        }
        else
        {
            if (_free.TryPop(out pair))
            {
                pair.Init(a, b, key);
            }
            else
            {
                pair = new ColliderPair(a, b, key);
            }
        }

        _nextMap[key] = pair;
        _next.Add(pair);
        return pair;
    }

    /// <summary>True when the pair was recorded this step.</summary>
    public bool Seen(Collider a, Collider b) => _nextMap.ContainsKey(ColliderPair.KeyOf(a, b));

    /// <summary>Makes this step's pairs the active set and appends the pairs that ended to <paramref name="exits"/>.</summary>
    public void Commit(List<ColliderPair> exits)
    {
        exits.AddRange(_pendingExits);
        _pendingExits.Clear();
        foreach (var p in _active)
        {
            if (_nextMap.ContainsKey(p.Key))
            {
                continue;
            }

            if (p.Entered)
            {
                exits.Add(p);
            }
            else
            {
                Keep(p);
            }
        }

        (_active, _next) = (_next, _active);
        (_activeMap, _nextMap) = (_nextMap, _activeMap);
    }

    /// <summary>Drops every pair of <paramref name="c"/>; those already entered are owed an exit.</summary>
    public void Remove(Collider c)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var p = _active[i];
            if (p.A != c && p.B != c)
            {
                continue;
            }

            _active.RemoveAt(i);
            _activeMap.Remove(p.Key);
            if (p.Entered)
            {
                _pendingExits.Add(p);
            }
            else
            {
                _dropped.Add(p);
            }
        }
    }

    /// <summary>Takes back the pairs whose exits have been delivered, for reuse.</summary>
    public void Recycle(List<ColliderPair> delivered)
    {
        foreach (var p in delivered)
        {
            // A pair dropped and found again in the same step is still in use.
            if (!_activeMap.TryGetValue(p.Key, out var live) || live != p)
            {
                Keep(p);
            }
        }
    }

    private void Keep(ColliderPair p)
    {
        p.Release();
        _free.Push(p);
    }
}
