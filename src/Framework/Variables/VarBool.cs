namespace Ironvale.Framework.Variables;

/// <summary>A variable holding a boolean.</summary>
public sealed class VarBool : Variable<bool>
{
    /// <summary>Creates a variable holding the default value.</summary>
    public VarBool()
    {
    }

    /// <summary>Creates a variable holding <paramref name="value"/>.</summary>
    public VarBool(bool value)
        : base(value)
    {
    }

    /// <summary>Wraps a value.</summary>
    public static implicit operator VarBool(bool value) => new(value);

    /// <summary>Unwraps the value.</summary>
    public static implicit operator bool(VarBool value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.Value;
    }
}
