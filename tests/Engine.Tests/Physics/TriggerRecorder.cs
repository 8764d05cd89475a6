using Ironvale.Engine.Core;
using Ironvale.Engine.Physics;

namespace Ironvale.Engine.Tests.Physics;

/// <summary>Records trigger calls as "Enter Other", "Stay Other", "Exit Other", with the fixed step they came in.</summary>
internal sealed class TriggerRecorder : Component, ITriggerReceiver
{
    public List<string> Calls { get; } = new();

    public List<double> Times { get; } = new();

    public int Count(string kind) => Calls.Count(c => c.StartsWith(kind + " ", StringComparison.Ordinal));

    public void OnTriggerEnter(Collider other) => Record("Enter", other);

    public void OnTriggerStay(Collider other) => Record("Stay", other);

    public void OnTriggerExit(Collider other) => Record("Exit", other);

    private void Record(string kind, Collider other)
    {
        Calls.Add(kind + " " + other.Name);
        Times.Add(Time.FixedTime);
    }
}
