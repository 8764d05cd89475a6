using Velmora;

namespace Ironvale;

/// <summary>The host app of a simulated game: it takes every call and shows nothing (a domestic build, app type 0).</summary>
public sealed class BotHostActivity : IHostActivity
{
    /// <summary>Calls the game made (ads it asked for and the like).</summary>
    public int Calls { get; private set; }

    /// <inheritdoc />
    public void CallVoid(string methodName, object[] args) => Calls++;

    /// <inheritdoc />
    public int CallInt(string methodName, object[] args)
    {
        Calls++;
        return 0;
    }

    /// <inheritdoc />
    public string? CallString(string methodName, object[] args)
    {
        Calls++;
        return methodName == Constant.AdMethodName.GetAppType ? "0" : null;
    }
}
