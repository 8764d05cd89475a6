using Velmora;

namespace Ironvale.Game.Tests.Host;

/// <summary>
/// A host activity that writes down every call and answers from a table (the app type "0" unless told otherwise);
/// a method listed as missing throws, as a host without it would.
/// </summary>
internal sealed class RecordingHost : IHostActivity
{
    public RecordingHost() => Answers[Constant.AdMethodName.GetAppType] = "0";

    public List<(string Method, object[] Args)> Calls { get; } = new();

    public Dictionary<string, object?> Answers { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Missing { get; } = new(StringComparer.Ordinal);

    public IEnumerable<object[]> CallsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);

    public void CallVoid(string methodName, object[] args) => Record(methodName, args);

    public int CallInt(string methodName, object[] args) => Record(methodName, args) is int i ? i : 0;

    public string? CallString(string methodName, object[] args) => Record(methodName, args) as string;

    private object? Record(string methodName, object[] args)
    {
        Calls.Add((methodName, args.ToArray()));
        if (Missing.Contains(methodName))
        {
            throw new MissingMethodException($"no method {methodName}");
        }

        return Answers.GetValueOrDefault(methodName);
    }
}
