namespace Ironvale.Engine.Navigation;

/// <summary>
/// A binary min-heap of <see cref="OpenEntry"/> by <see cref="OpenEntry.F"/>, then by <see cref="OpenEntry.H"/>:
/// among equally good entries the one nearest the goal comes first, which heads straight for it across open ground.
/// A cell whose cost improves is pushed again and its stale entry skipped when it comes out. The store only grows.
/// </summary>
internal sealed class OpenList
{
    private OpenEntry[] _items;

    public OpenList(int capacity) => _items = new OpenEntry[Math.Max(16, capacity)];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(long f, int h, int node)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        var items = _items;
        var i = Count++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            ref readonly var parent = ref items[p];
            if (parent.F < f || (parent.F == f && parent.H <= h))
            {
                break;
            }

            items[i] = parent;
            i = p;
        }

        items[i] = new OpenEntry(f, h, node);
    }

    /// <summary>Removes the first entry and returns its cell. The list must not be empty.</summary>
    public int Pop()
    {
        var items = _items;
        var top = items[0].Node;
        var count = --Count;
        if (count == 0)
        {
            return top;
        }

        var last = items[count];
        var i = 0;
        while (true)
        {
            var c = (2 * i) + 1;
            if (c >= count)
            {
                break;
            }

            if (c + 1 < count && Before(items[c + 1], items[c]))
            {
                c++;
            }

            if (!Before(items[c], last))
            {
                break;
            }

            items[i] = items[c];
            i = c;
        }

        items[i] = last;
        return top;
    }

    private static bool Before(in OpenEntry a, in OpenEntry b) => a.F < b.F || (a.F == b.F && a.H < b.H);
}
