namespace Ironvale.Engine.Core;

/// <summary>
/// The live components of one kind, in no particular order; adding and removing are constant time. Walkers of the
/// hierarchy use it to mark which subtrees hold anything for them and skip the rest.
/// </summary>
internal sealed class LiveSet
{
    private readonly List<Component> _items = new();

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    public void Add(Component c)
    {
        if (c.LiveSetIndex >= 0)
        {
            return;
        }

        c.LiveSetIndex = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var i = c.LiveSetIndex;
        if (i < 0)
        {
            return;
        }

        var last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        moved.LiveSetIndex = i;
        _items.RemoveAt(last);
        c.LiveSetIndex = -1;
    }

    /// <summary>
    /// Stamps the transform of every object that holds a component of the set, and of every ancestor of one, with
    /// <paramref name="stamp"/> (<see cref="Transform.HoldsLive"/> then tells a walker whether to go down).
    /// </summary>
    public void MarkAncestors(int stamp)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            for (Transform? t = _items[i].GameObject.Transform; t is not null && t.LiveMark != stamp; t = t.Parent)
            {
                t.LiveMark = stamp;
            }
        }
    }
}
