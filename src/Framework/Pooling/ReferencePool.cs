using System.Runtime.CompilerServices;

namespace Ironvale.Framework.Pooling;

/// <summary>
/// Recycles short-lived objects (events, load requests) by type, so steady-state play allocates nothing for them.
/// <see cref="Release"/> calls <see cref="IReference.Clear"/>; releasing an object that is already free is an
/// error. Each thread keeps its own free lists, so there is no locking and several worlds may run on several
/// threads (tests); the game itself uses one thread.
/// </summary>
public static class ReferencePool
{
    [ThreadStatic]
    private static ReferencePoolSet? t_pools;

    private static ReferencePoolSet Pools => t_pools ??= new ReferencePoolSet();

    /// <summary>Takes a recycled instance of <typeparamref name="T"/>, or a new one.</summary>
    public static T Acquire<T>() where T : class, IReference, new()
    {
        // The free list of T holds only instances of exactly T, so the cast needs no check.
        var r = Pools.Take(typeof(T));
        return r is null ? new T() : Unsafe.As<T>(r);
    }

    /// <summary>Clears <paramref name="reference"/> and keeps it for reuse.</summary>
    public static void Release(IReference reference) => ReleaseTo(reference, Pools);

    /// <summary>The calling thread's free lists, for callers that release many objects in a row.</summary>
    internal static ReferencePoolSet ThreadPools => Pools;

    /// <summary>Releases into <paramref name="pools"/>, which the caller looked up once for a whole batch.</summary>
    internal static void ReleaseTo(IReference reference, ReferencePoolSet pools)
    {
        ArgumentNullException.ThrowIfNull(reference);
        reference.Clear();
        if (!pools.Put(reference))
        {
            throw new InvalidOperationException($"The reference of type '{reference.GetType().FullName}' has been released already.");
        }
    }

    /// <summary>Number of free instances of <paramref name="type"/> waiting for reuse on the calling thread.</summary>
    public static int FreeCount(Type type) => Pools.Count(type);
}
