using System.Diagnostics.CodeAnalysis;
using Ironvale.Framework.Base;
using Ironvale.Framework.Variables;

namespace Ironvale.Framework.DataNode;

/// <summary>
/// The data node store: typed values by key ("Level.TargetLevel", "GameMode") for the life of the process.
/// Writers overwrite. Reading a key that was never written is an error the caller sees:
/// <see cref="GetData{T}"/> throws <see cref="KeyNotFoundException"/> naming the key (and
/// <see cref="InvalidCastException"/> when it was written as another kind); <see cref="TryGetData{T}"/> and
/// <see cref="HasData"/> are for readers that expect absence.
/// </summary>
public sealed class DataNodeComponent : FrameworkComponent
{
    private readonly VariableSet _nodes = new("data node");

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Data;

    /// <summary>Number of keys written.</summary>
    public int Count => _nodes.Count;

    /// <summary>True when <paramref name="key"/> was written.</summary>
    public bool HasData(string key) => _nodes.HasData(key);

    /// <summary>The value under <paramref name="key"/>; throws when never written or written as another kind.</summary>
    public T GetData<T>(string key) where T : Variable => _nodes.GetData<T>(key);

    /// <summary>The value under <paramref name="key"/>, or null when never written.</summary>
    public Variable? GetData(string key) => _nodes.GetData(key);

    /// <summary>Gets the value under <paramref name="key"/> if it was written as kind <typeparamref name="T"/>.</summary>
    public bool TryGetData<T>(string key, [NotNullWhen(true)] out T? value) where T : Variable => _nodes.TryGetData(key, out value);

    /// <summary>Writes (or overwrites) <paramref name="key"/>.</summary>
    public void SetData<T>(string key, T value) where T : Variable => _nodes.SetData(key, value);

    /// <summary>Removes <paramref name="key"/>; returns whether it was written.</summary>
    public bool RemoveData(string key) => _nodes.RemoveData(key);

    /// <summary>Removes every key.</summary>
    public void Clear() => _nodes.Clear();

    /// <inheritdoc />
    protected internal override void FrameworkShutdown() => _nodes.Clear();
}
