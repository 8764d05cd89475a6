using Ironvale.Framework.Events;

namespace Ironvale;

/// <summary>Event pool helpers for handlers whose lifetime ends with the framework.</summary>
public static class EventComponentExtension
{
    /// <summary>
    /// Removes <paramref name="handler"/> from <paramref name="id"/> when it is still there. A procedure leaving at
    /// shutdown comes after the event pool has dropped every handler, so a plain unsubscribe would throw.
    /// </summary>
    public static bool TryUnsubscribe(this EventComponent eventComponent, int id, EventHandler<GameEventArgs> handler)
    {
        if (eventComponent is null || !eventComponent.Check(id, handler))
        {
            return false;
        }

        eventComponent.Unsubscribe(id, handler);
        return true;
    }
}
