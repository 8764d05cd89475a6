namespace Ironvale.Framework.Variables;

/// <summary>A variable holding any object (may be null). Unlike the other kinds it has no implicit conversions.</summary>
public sealed class VarObject : Variable<object?>
{
    /// <summary>Creates a variable holding null.</summary>
    public VarObject()
    {
    }

    /// <summary>Creates a variable holding <paramref name="value"/>.</summary>
    public VarObject(object? value)
        : base(value)
    {
    }
}
