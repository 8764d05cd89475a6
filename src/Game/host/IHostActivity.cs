namespace Velmora;

/// <summary>
/// The host app's activity: the game calls its methods by name with an argument array whose elements are texts
/// and ints. A method the host does not have, or one that fails, throws; the bridge catches and logs that.
/// </summary>
public interface IHostActivity
{
    /// <summary>Calls a method that answers nothing.</summary>
    void CallVoid(string methodName, object[] args);

    /// <summary>Calls a method that answers an int.</summary>
    int CallInt(string methodName, object[] args);

    /// <summary>Calls a method that answers a text, or null for none.</summary>
    string? CallString(string methodName, object[] args);
}
