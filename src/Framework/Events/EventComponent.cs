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
    // Handler arrays are replaced, never changed, so a delivery in progress keeps the list it started with.
    private readonly Dictionary<int, EventHandler<GameEventArgs>[]> _handlers = new();
    private List<(object Sender, GameEventArgs Args)> _queue = new();
    private List<(object Sender, GameEventArgs Args)> _delivering = new();
    private bool _isDelivering;

    // Queued events come in runs of one class, so the last handler list found is usually the next one needed.
    private int _lastId;
    private EventHandler<GameEventArgs>[]? _lastHandlers;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Event;

    /// <summary>Events waiting for the next update.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>Number of handlers of <paramref name="id"/>.</summary>
    public int Count(int id) => _handlers.TryGetValue(id, out var l) ? l.Length : 0;

    /// <summary>True when <paramref name="handler"/> listens to <paramref name="id"/>.</summary>
    public bool Check(int id, EventHandler<GameEventArgs> handler) =>
        _handlers.TryGetValue(id, out var l) && Array.IndexOf(l, handler) >= 0;

    /// <summary>Adds a handler of <paramref name="id"/>; adding the same handler twice throws.</summary>
    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _lastHandlers = null;
        if (!_handlers.TryGetValue(id, out var list))
        {
            _handlers[id] = new[] { handler };
            return;
        }

        if (Array.IndexOf(list, handler) >= 0)
        {
            throw new InvalidOperationException($"The handler '{handler.Method.Name}' already listens to event '{id}'.");
        }

        var grown = new EventHandler<GameEventArgs>[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = handler;
        _handlers[id] = grown;
    }

    /// <summary>Removes a handler of <paramref name="id"/>; removing one that is not there throws.</summary>
    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _lastHandlers = null;
        var index = _handlers.TryGetValue(id, out var list) ? Array.IndexOf(list, handler) : -1;
        if (index < 0 && _isShutDown)
        {
            // Facilities shutting down after the pool still unsubscribe; there is nothing left to remove.
            return;
        }

        if (index < 0)
        {
            throw new InvalidOperationException($"The handler '{handler.Method.Name}' does not listen to event '{id}'.");
        }

        if (list!.Length == 1)
        {
            _handlers.Remove(id);
            return;
        }

        var shrunk = new EventHandler<GameEventArgs>[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, index);
        Array.Copy(list, index + 1, shrunk, index, list.Length - index - 1);
        _handlers[id] = shrunk;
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
        EventHandler<GameEventArgs>[]? handlers;
        if (id == _lastId && _lastHandlers is not null)
        {
            handlers = _lastHandlers;
        }
        else if (_handlers.TryGetValue(id, out handlers))
        {
            _lastId = id;
            _lastHandlers = handlers;
        }

        if (handlers is not null)
        {
            for (var i = 0; i < handlers.Length; i++)
            {
                Invoke(handlers[i], sender, e);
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
}
