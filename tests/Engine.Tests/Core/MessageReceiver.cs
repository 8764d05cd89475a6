/*
 * Gives message tests methods to reach by name, and keeps what arrived, in order, as text.
 */
using System.Globalization;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Tests.Core;

public sealed class MessageReceiver : Component
{
    public List<string> Received { get; } = new();

    public void OnReward(string text) => Received.Add("reward:" + text);

    /// <summary>
    /// The invariant culture keeps 2.5 as "2.5" on machines that use a decimal comma.
    /// </summary>
    public void OnHit(float amount) => Received.Add("hit:" + amount.ToString(CultureInfo.InvariantCulture));
}
