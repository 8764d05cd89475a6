namespace Ironvale.Framework.Variables;

/// <summary>A variable holding a value of type <typeparamref name="T"/>.</summary>
public abstract class Variable<T> : Variable
{
    /// <summary>Creates a variable holding the default value.</summary>
    protected Variable()
    {
        Value = default!;
    }

    /// <summary>Creates a variable holding <paramref name="value"/>.</summary>
    protected Variable(T value)
    {
        Value = value;
    }

    /// <summary>The value.</summary>
    public T Value { get; set; }

    /// <inheritdoc />
    public override Type ValueType => typeof(T);

    /// <inheritdoc />
    public override object? GetValue() => Value;

    /// <inheritdoc />
    public override void SetValue(object? value)
    {
        if (value is T t)
        {
            Value = t;
        }
        else if (value is null && default(T) is null)
        {
            Value = default!;
        }
        else
        {
            throw new ArgumentException($"A {GetType().Name} holds {typeof(T).Name}, not '{value?.GetType().Name ?? "null"}'.", nameof(value));
        }
    }

    /// <inheritdoc />
    public override void Clear() => Value = default!;

    /// <inheritdoc />
    public override string ToString() => Value?.ToString() ?? "null";
}
