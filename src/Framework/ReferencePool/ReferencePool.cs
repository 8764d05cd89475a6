namespace Ironvale.Framework.ReferencePool;

/// <summary>
/// Recycles short-lived objects (events, load requests) by type, so steady-state play allocates nothing for them.
/// <see cref="Release"/> calls <see cref="IReference.Clear"/>; releasing the same object twice is an error.
/// Safe to use from several worlds on several threads (tests); the game itself uses one thread.
/// </summary>
public static class ReferencePool
{
    private static readonly Dictionary<Type, Stack<IReference>> Pools = new();
    private static readonly HashSet<IReference> Free = new(ReferenceEqualityComparer.Instance);
    private static readonly object Gate = new();

    /// <summary>Takes a recycled instance of <typeparamref name="T"/>, or a new one.</summary>
    public static T Acquire<T>() where T : class, IReference, new()
    {
        lock (Gate)
        {
            if (Pools.TryGetValue(typeof(T), out var stack) && stack.Count > 0)
            {
                var r = stack.Pop();
                Free.Remove(r);
                return (T)r;
            }
        }

        return new T();
    }

    /// <summary>Clears <paramref name="reference"/> and keeps it for reuse.</summary>
    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        reference.Clear();
        lock (Gate)
        {
            if (!Free.Add(reference))
            {
                throw new InvalidOperationException($"The reference of type '{reference.GetType().FullName}' has been released already.");
            }

            if (!Pools.TryGetValue(reference.GetType(), out var stack))
            {
                stack = new Stack<IReference>();
                Pools[reference.GetType()] = stack;
            }

            stack.Push(reference);
        }
    }

    /// <summary>Number of free instances of <paramref name="type"/> waiting for reuse.</summary>
    public static int FreeCount(Type type)
    {
        lock (Gate)
        {
            return Pools.TryGetValue(type, out var s) ? s.Count : 0;
        }
    }
}
