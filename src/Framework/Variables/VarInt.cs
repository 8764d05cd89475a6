namespace Ironvale.Framework.Variables;

/// <summary>A variable holding a 32-bit integer.</summary>
public sealed class VarInt : Variable<int>
{
    /// <summary>Creates a variable holding the default value.</summary>
    public VarInt()
    {
    }

    /// <summary>Creates a variable holding <paramref name="value"/>.</summary>
    public VarInt(int value)
        : base(value)
    {
    }

    /// <summary>Wraps a value.</summary>
    public static implicit operator VarInt(int value) => new(value);

    /// <summary>Unwraps the value.</summary>
    public static implicit operator int(VarInt value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.Value;
    }
}
