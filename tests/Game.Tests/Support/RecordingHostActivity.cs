using Velmora;

namespace Ironvale.Game.Tests.Support;

/// <summary>A host app that answers every call (the domestic app type "0" unless told, no other texts) and remembers what the game asked for.</summary>
internal sealed class RecordingHostActivity : IHostActivity
{
    /// <summary>The answer to "GetAppType"; "-1" is the overseas build.</summary>
    public string AppType { get; set; } = "0";

    public List<(string Method, object[] Args)> Calls { get; } = new();

    /// <summary>How often the game called <paramref name="method"/>.</summary>
    public int CountOf(string method) => Calls.Count(c => c.Method == method);

    public void CallVoid(string methodName, object[] args) => Calls.Add((methodName, args));

    public int CallInt(string methodName, object[] args)
    {
        Calls.Add((methodName, args));
        return 0;
    }

    public string? CallString(string methodName, object[] args)
    {
        Calls.Add((methodName, args));
        return methodName == "GetAppType" ? AppType : null;
    }
}
