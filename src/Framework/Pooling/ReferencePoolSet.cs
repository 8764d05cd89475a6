using System.Runtime.CompilerServices;

namespace Ironvale.Framework.Pooling;

/// <summary>
/// The free lists of one thread, by type. A double release is caught by the object's own flag where it has one
/// (<see cref="IPoolTracked"/>, every event), otherwise by a set of the free objects.
/// </summary>
internal sealed class ReferencePoolSet
{
    private readonly Dictionary<Type, ReferenceFreeList> _byType = new();
    private readonly HashSet<IReference> _free = new(ReferenceEqualityComparer.Instance);

    // Pooled objects come in bursts of one type (a frame's events), so the last list found is usually the next.
    private Type? _lastType;
    private ReferenceFreeList? _lastList;

    public IReference? Take(Type type)
    {
        var list = ListFor(type);
        var r = list.Pop();
        if (r is null)
        {
            return null;
        }

        if (list.Tracked)
        {
            // The list of a tracked type holds only objects of that type.
            Unsafe.As<IPoolTracked>(r).IsInPool = false;
        }
        else
        {
            _free.Remove(r);
        }

        return r;
    }

    public bool Put(IReference reference)
    {
        var list = ListFor(reference.GetType());
        if (list.Tracked)
        {
            var tracked = Unsafe.As<IPoolTracked>(reference);
            if (tracked.IsInPool)
            {
                return false;
            }

            tracked.IsInPool = true;
        }
        else if (!_free.Add(reference))
        {
            return false;
        }

        list.Push(reference);
        return true;
    }

    public int Count(Type type) => _byType.TryGetValue(type, out var list) ? list.Count : 0;

    private ReferenceFreeList ListFor(Type type)
    {
        if (ReferenceEquals(type, _lastType))
        {
            return _lastList!;
        }

        if (!_byType.TryGetValue(type, out var list))
        {
            list = new ReferenceFreeList(type);
            _byType[type] = list;
        }

        _lastType = type;
        _lastList = list;
        return list;
    }
}
