namespace Ironvale.Framework.Variables;

/// <summary>A variable holding a single-precision number.</summary>
public sealed class VarFloat : Variable<float>
{
    /// <summary>Creates a variable holding the default value.</summary>
    public VarFloat()
    {
    }

    /// <summary>Creates a variable holding <paramref name="value"/>.</summary>
    public VarFloat(float value)
        : base(value)
    {
    }

    /// <summary>Wraps a value.</summary>
    public static implicit operator VarFloat(float value) => new(value);

    /// <summary>Unwraps the value.</summary>
    public static implicit operator float(VarFloat value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.Value;
    }
}
