namespace Ironvale.Framework.Variables;

/// <summary>
/// A named, typed value held by a state machine (procedure variables) or by the data node store. Concrete kinds
/// (<see cref="VarInt"/>, <see cref="VarFloat"/>, …) convert implicitly from and to their value, so callers write
/// <c>owner.SetData&lt;VarInt&gt;("NextSceneId", 1)</c> and <c>int id = owner.GetData&lt;VarInt&gt;("NextSceneId")</c>.
/// </summary>
public abstract class Variable
{
    /// <summary>The type of the value held.</summary>
    public abstract Type ValueType { get; }

    /// <summary>The value, boxed.</summary>
    public abstract object? GetValue();

    /// <summary>Sets the value from a boxed one of <see cref="ValueType"/>.</summary>
    public abstract void SetValue(object? value);

    /// <summary>Resets the value to its default.</summary>
    public abstract void Clear();
}
