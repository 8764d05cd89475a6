using Ironvale.Engine.Core;

namespace Ironvale.Engine.Tests.Assets.Fixtures;

/// <summary>An event object like a control's: a get-only list of bound calls and code listeners.</summary>
public sealed class ProbeEvent
{
    public List<PersistentCall> PersistentCalls { get; } = new();

    public event Action? Raised;

    public void Invoke(World world)
    {
        foreach (var call in PersistentCalls)
        {
            call.Invoke(world);
        }

        Raised?.Invoke();
    }
}
