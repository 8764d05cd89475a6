namespace Ironvale.Engine.Assets;

/// <summary>
/// A compiled template value: makes the value for one instance. Mutable values (lists, arrays, plain objects,
/// materials) are made anew every time, so instances never share them; references resolve inside the instance.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Create(InstanceScope scope);
}
