using Ironvale.Framework.Base;
using Ironvale.Framework.Pooling;

namespace Ironvale.Framework.Events;

/// <summary>
/// The event pool. <see cref="Fire"/> queues an event for delivery at the pool's next update, in firing order and
/// never re-entrantly; <see cref="FireNow"/> runs the handlers before it returns. Several handlers may listen to
/// one id and run in subscription order; the same handler twice is an error; an event nobody listens to is
/// dropped. After delivery the event goes back to the reference pool. A handler that throws is logged and the
/// others still run. The pool runs last in the framework drive (<see cref="FrameworkPriority.Event"/>).
/// </summary>
public sealed class EventComponent : FrameworkComponent
{
    private readonly Dictionary<int, HandlerList> _handlers = new();
    private List<(object Sender, GameEventArgs Args)> _queue = new();
    private List<(object Sender, GameEventArgs Args)> _delivering = new();
    private bool _isDelivering;

    // Queued events come in runs of one class, so the last handler list found is usually the next one needed.
    private int _lastId;
    private HandlerList? _lastHandlers;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Event;

    /// <summary>Events waiting for the next update.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>Number of handlers of <paramref name="id"/>.</summary>
    public int Count(int id) => _handlers.TryGetValue(id, out var l) ? l.Count : 0;

    /// <summary>True when <paramref name="handler"/> listens to <paramref name="id"/>.</summary>
    public bool Check(int id, EventHandler<GameEventArgs> handler) =>
        _handlers.TryGetValue(id, out var l) && l.IndexOf(handler) >= 0;

    /// <summary>Adds a handler of <paramref name="id"/>; adding the same handler twice throws.</summary>
    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list))
        {
            list = new HandlerList();
            _handlers[id] = list;
        }

        if (list.IndexOf(handler) >= 0)
        {
            throw new InvalidOperationException($"The handler '{handler.Method.Name}' already listens to event '{id}'.");
        }

        list.Add(handler);
    }

    /// <summary>Removes a handler of <paramref name="id"/>; removing one that is not there throws.</summary>
    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var index = _handlers.TryGetValue(id, out var list) ? list.IndexOf(handler) : -1;
        if (index < 0 && _isShutDown)
        {
            // Facilities shutting down after the pool still unsubscribe; there is nothing left to remove.
            return;
        }

        if (index < 0)
        {
            throw new InvalidOperationException($"The handler '{handler.Method.Name}' does not listen to event '{id}'.");
        }

        list!.RemoveAt(index);
    }

    /// <summary>Queues <paramref name="e"/> for the next update.</summary>
    public void Fire(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _queue.Add((sender, e));
    }

    /// <summary>Delivers <paramref name="e"/> at once, then releases it.</summary>
    public void FireNow(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Deliver(sender, e, Pooling.ReferencePool.ThreadPools);
    }

    /// <inheritdoc />
    protected internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (_isDelivering)
        {
            return;
        }

        // Swapping the lists leaves events fired by handlers during this delivery for the next update.
        (_queue, _delivering) = (_delivering, _queue);
        _isDelivering = true;
        try
        {
            var batch = _delivering;
            var pools = Pooling.ReferencePool.ThreadPools;
            for (var i = 0; i < batch.Count; i++)
            {
                var (sender, e) = batch[i];
                Deliver(sender, e, pools);
            }
        }
        finally
        {
            _delivering.Clear();
            _isDelivering = false;
        }
    }

    /// <inheritdoc />
    protected internal override void FrameworkShutdown()
    {
        var pools = Pooling.ReferencePool.ThreadPools;
        foreach (var (_, e) in _queue)
        {
            Recycle(e, pools);
        }

        _queue.Clear();
        _handlers.Clear();
        _lastHandlers = null;
        _isShutDown = true;
    }

    private bool _isShutDown;

    private void Deliver(object sender, GameEventArgs e, ReferencePoolSet pools)
    {
        var id = e.Id;
        HandlerList? list;
        if (id == _lastId && _lastHandlers is not null)
        {
            list = _lastHandlers;
        }
        else if (_handlers.TryGetValue(id, out list))
        {
            _lastId = id;
            _lastHandlers = list;
        }

        if (list is { Count: > 0 })
        {
            // The handlers as they are now: one that subscribes or leaves meanwhile changes a copy (see HandlerList).
            var handlers = list.Items;
            var count = list.Count;
            list.Delivering++;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    Invoke(handlers[i], sender, e);
                }
            }
            finally
            {
                list.Delivering--;
            }
        }

        Recycle(e, pools);
    }

    private void Recycle(GameEventArgs e, ReferencePoolSet pools)
    {
        try
        {
            Pooling.ReferencePool.ReleaseTo(e, pools);
        }
        catch (InvalidOperationException ex)
        {
            // The same instance was fired twice; the second delivery must not take the rest of the queue down.
            World.Log.Error("Event '{0}' was fired again after it had been recycled: {1}", e.GetType().Name, ex.Message);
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

    /// <summary>
    /// The handlers of one event id, changed in place so that entities coming and going allocate nothing. While a
    /// delivery walks the array, a change goes to a fresh copy instead, so the delivery keeps the list it started
    /// with.
    /// </summary>
    private sealed class HandlerList
    {
        public EventHandler<GameEventArgs>[] Items = new EventHandler<GameEventArgs>[4];

        public int Count;

        public int Delivering;

        public int IndexOf(EventHandler<GameEventArgs> handler) => Array.IndexOf(Items, handler, 0, Count);

        public void Add(EventHandler<GameEventArgs> handler)
        {
            if (Delivering > 0 || Count == Items.Length)
            {
                Items = Copy(Count == Items.Length ? Items.Length * 2 : Items.Length);
            }

            Items[Count++] = handler;
        }

        public void RemoveAt(int index)
        {
            if (Delivering > 0)
            {
                Items = Copy(Items.Length);
            }

            Count--;
            Array.Copy(Items, index + 1, Items, index, Count - index);
            Items[Count] = null!;
        }

        private EventHandler<GameEventArgs>[] Copy(int length)
        {
            var copy = new EventHandler<GameEventArgs>[length];
            Array.Copy(Items, copy, Count);
            return copy;
        }
    }
}
