using System.Diagnostics.CodeAnalysis;

namespace Ironvale.Framework.Variables;

/// <summary>
/// Typed variables by name, shared by the procedure variables and the data node store. Reading a name that was
/// never set, or reading it as another kind than it was set with, throws with the name in the message; use
/// <see cref="TryGetData{T}"/> or <see cref="HasData"/> where absence is expected.
/// </summary>
public sealed class VariableSet
{
    private readonly Dictionary<string, Variable> _values = new(StringComparer.Ordinal);

    /// <summary>Creates an empty set; <paramref name="kind"/> names its values in error messages ("data node").</summary>
    public VariableSet(string kind) => Kind = kind;

    /// <summary>What the values are called in messages.</summary>
    public string Kind { get; }

    /// <summary>Number of names set.</summary>
    public int Count => _values.Count;

    /// <summary>The names set, in no particular order.</summary>
    public IEnumerable<string> Names => _values.Keys;

    /// <summary>True when <paramref name="name"/> has been set.</summary>
    public bool HasData(string name) => name is not null && _values.ContainsKey(name);

    /// <summary>The variable under <paramref name="name"/>; throws when it was never set or is of another kind.</summary>
    public T GetData<T>(string name) where T : Variable
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_values.TryGetValue(name, out var v))
        {
            throw new KeyNotFoundException($"The {Kind} '{name}' was never set.");
        }

        if (v is not T t)
        {
            throw new InvalidCastException($"The {Kind} '{name}' holds a {v.GetType().Name}, not a {typeof(T).Name}.");
        }

        return t;
    }

    /// <summary>The variable under <paramref name="name"/>, or null when it was never set.</summary>
    public Variable? GetData(string name) => name is not null && _values.TryGetValue(name, out var v) ? v : null;

    /// <summary>Gets the variable under <paramref name="name"/> if it was set with kind <typeparamref name="T"/>.</summary>
    public bool TryGetData<T>(string name, [NotNullWhen(true)] out T? value) where T : Variable
    {
        if (name is not null && _values.TryGetValue(name, out var v) && v is T t)
        {
            value = t;
            return true;
        }

        value = null;
        return false;
    }

    /// <summary>Sets (or overwrites) <paramref name="name"/>.</summary>
    public void SetData<T>(string name, T value) where T : Variable
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException($"A {Kind} needs a name.", nameof(name));
        }

        ArgumentNullException.ThrowIfNull(value);
        _values[name] = value;
    }

    /// <summary>Removes <paramref name="name"/>; returns whether it was set.</summary>
    public bool RemoveData(string name) => name is not null && _values.Remove(name);

    /// <summary>Removes every variable.</summary>
    public void Clear() => _values.Clear();
}
