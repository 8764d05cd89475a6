using Ironvale.Framework.Base;
using Ironvale.Framework.ReferencePool;

namespace Ironvale.Framework.Event;

/// <summary>
/// The event pool. <see cref="Fire"/> queues an event for delivery at the pool's next update, in firing order and
/// never re-entrantly; <see cref="FireNow"/> runs the handlers before it returns. Several handlers may listen to
/// one id, the same handler twice is an error, an event nobody listens to is dropped. After delivery the event
/// goes back to the reference pool.
/// </summary>
public sealed class EventComponent : FrameworkComponent
{
    private readonly Dictionary<int, List<EventHandler<GameEventArgs>>> _handlers = new();
    private readonly Queue<(object Sender, GameEventArgs Args)> _queue = new();
    private readonly Queue<(object Sender, GameEventArgs Args)> _delivering = new();
    private readonly List<EventHandler<GameEventArgs>> _snapshot = new();

    /// <inheritdoc />
    public override int Priority => 100;

    /// <summary>Events waiting for the next update.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>Number of handlers of <paramref name="id"/>.</summary>
    public int Count(int id) => _handlers.TryGetValue(id, out var l) ? l.Count : 0;

    /// <summary>True when <paramref name="handler"/> listens to <paramref name="id"/>.</summary>
    public bool Check(int id, EventHandler<GameEventArgs> handler) =>
        _handlers.TryGetValue(id, out var l) && l.Contains(handler);

    /// <summary>Adds a handler of <paramref name="id"/>; adding the same handler twice throws.</summary>
    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list))
        {
            list = new List<EventHandler<GameEventArgs>>();
            _handlers[id] = list;
        }

        if (list.Contains(handler))
        {
            throw new InvalidOperationException($"The handler '{handler.Method.Name}' already listens to event '{id}'.");
        }

        list.Add(handler);
    }

    /// <summary>Removes a handler of <paramref name="id"/>; removing one that is not there throws.</summary>
    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list) || !list.Remove(handler))
        {
            throw new InvalidOperationException($"The handler '{handler.Method.Name}' does not listen to event '{id}'.");
        }
    }

    /// <summary>Queues <paramref name="e"/> for the next update.</summary>
    public void Fire(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _queue.Enqueue((sender, e));
    }

    /// <summary>Delivers <paramref name="e"/> at once, then releases it.</summary>
    public void FireNow(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Deliver(sender, e);
    }

    /// <inheritdoc />
    protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        // Events fired by handlers during delivery wait for the next update.
        while (_queue.Count > 0)
        {
            _delivering.Enqueue(_queue.Dequeue());
        }

        while (_delivering.Count > 0)
        {
            var (sender, e) = _delivering.Dequeue();
            Deliver(sender, e);
        }
    }

    private void Deliver(object sender, GameEventArgs e)
    {
        try
        {
            if (_handlers.TryGetValue(e.Id, out var list) && list.Count > 0)
            {
                // Handlers may unsubscribe while being called; a nested FireNow needs its own copy.
                var handlers = list.Count == 1 ? null : list.ToArray();
                if (handlers is null)
                {
                    Invoke(list[0], sender, e);
                }
                else
                {
                    foreach (var h in handlers)
                    {
                        Invoke(h, sender, e);
                    }
                }
            }
        }
        finally
        {
            ReferencePool.ReferencePool.Release(e);
        }
    }

    private void Invoke(EventHandler<GameEventArgs> handler, object sender, GameEventArgs e)
    {
        try
        {
            handler(sender, e);
        }
        catch (Exception ex)
        {
            World.Log.Error("Event '{0}' handler '{1}' failed: {2}", e.GetType().Name, handler.Method.Name, ex);
        }
    }
}
