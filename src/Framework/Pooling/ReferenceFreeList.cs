namespace Ironvale.Framework.Pooling;

/// <summary>
/// The free objects of one type on one thread, last in first out. The slots are structs so that storing an
/// object skips the array covariance check, which costs more than the rest of a push.
/// </summary>
internal sealed class ReferenceFreeList
{
    private Slot[] _slots = new Slot[16];

    public ReferenceFreeList(Type type) => Tracked = typeof(IPoolTracked).IsAssignableFrom(type);

    /// <summary>True when objects of this type carry their own free flag.</summary>
    public bool Tracked { get; }

    public int Count { get; private set; }

    public void Push(IReference reference)
    {
        if (Count == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
        }

        _slots[Count++].Item = reference;
    }

    public IReference? Pop()
    {
        if (Count == 0)
        {
            return null;
        }

        ref var slot = ref _slots[--Count];
        var r = slot.Item;
        slot.Item = null;
        return r;
    }

    private struct Slot
    {
        public IReference? Item;
    }
}
