/*
 * Turns each animation event into a text such as "Hit" or "Force:2.5" and keeps the texts in call
 * order. The public event methods all go through Record, which formats no numbers itself.
 */
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Tests.Animators;

/// <summary>Receives animation events by name and remembers them in order.</summary>
internal sealed class EventRecorder : Component
{
    public List<string> Calls { get; } = new();

    public Action<string>? OnCall { get; set; }

    /// <summary>
    /// Matches the whole text, so Count("Combo") does not count "Combo:2".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public void Hit() => Record("Hit");

    public void Step() => Record("Step");

    public void Land() => Record("Land");

    public void Force(float force) => Record("Force:" + force.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Combo(int step) => Record("Combo:" + step.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Say(string text) => Record("Say:" + text);

    private void Record(string call)
    {
        // Added before the callback runs, so OnCall already finds the call in Calls.
        Calls.Add(call);
        OnCall?.Invoke(call);
    }
}
