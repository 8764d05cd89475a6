namespace Ironvale.Framework.Variables;

/// <summary>A variable holding a string (may be null).</summary>
public sealed class VarString : Variable<string?>
{
    /// <summary>Creates a variable holding the default value.</summary>
    public VarString()
    {
    }

    /// <summary>Creates a variable holding <paramref name="value"/>.</summary>
    public VarString(string? value)
        : base(value)
    {
    }

    /// <summary>Wraps a value.</summary>
    public static implicit operator VarString(string? value) => new(value);

    /// <summary>Unwraps the value.</summary>
    public static implicit operator string?(VarString value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.Value;
    }
}
