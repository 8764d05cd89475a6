using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>
/// A control's event with a value (a slider's value, a toggle's state). A persistent call bound without an
/// argument receives the value; one bound with an argument gets that argument. Failures are logged.
/// </summary>
public sealed class UiEvent<T>
{
    /// <summary>Calls bound in the asset, run in order.</summary>
    public List<PersistentCall> PersistentCalls { get; } = new();

    /// <summary>Listeners added in code, run after the persistent calls.</summary>
    public event Action<T>? Raised;

    /// <summary>Runs every call and listener with <paramref name="value"/>.</summary>
    public void Invoke(World world, T value)
    {
        foreach (var call in PersistentCalls.ToArray())
        {
            var bound = call.Argument is null ? new PersistentCall(call.Target, call.MethodName, value) : call;
            bound.Invoke(world);
        }

        if (Raised is null)
        {
            return;
        }

        foreach (var listener in Raised.GetInvocationList())
        {
            try
            {
                ((Action<T>)listener).Invoke(value);
            }
            catch (Exception ex)
            {
                world.Log.Error("UI event listener {0} failed: {1}", listener.Method.Name, ex);
            }
        }
    }
}
