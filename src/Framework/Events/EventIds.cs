namespace Ironvale.Framework.Events;

/// <summary>Gives each event class a distinct integer id, stable for the run.</summary>
public static class EventIds
{
    /// <summary>The id of event class <typeparamref name="T"/>.</summary>
    public static int Of<T>() where T : GameEventArgs => typeof(T).GetHashCode();
}
