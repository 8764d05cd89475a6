namespace Ironvale.Engine.Assets;

/// <summary>An immutable value (number, string, enum, vector, colour, text asset, shared mesh) used as is.</summary>
internal sealed class ConstantPlan : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);

    public ConstantPlan(object? value) => Value = value;

    public object? Value { get; }

    public override object? Create(InstanceScope scope) => Value;
}
