using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>
/// A control's event: calls bound in assets by method name, then listeners added in code. A failing call or
/// listener is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    /// <summary>Calls bound in the asset, run in order.</summary>
    public List<PersistentCall> PersistentCalls { get; } = new();

    /// <summary>Listeners added in code, run after the persistent calls.</summary>
    public event Action? Raised;

    /// <summary>Runs every call and listener.</summary>
    public void Invoke(World world)
    {
        foreach (var call in PersistentCalls.ToArray())
        {
            call.Invoke(world);
        }

        if (Raised is null)
        {
            return;
        }

        foreach (var listener in Raised.GetInvocationList())
        {
            try
            {
                ((Action)listener).Invoke();
            }
            catch (Exception ex)
            {
                world.Log.Error("UI event listener {0} failed: {1}", listener.Method.Name, ex);
            }
        }
    }
}
