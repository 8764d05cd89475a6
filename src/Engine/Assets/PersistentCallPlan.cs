using Ironvale.Engine.Core;

namespace Ironvale.Engine.Assets;

/// <summary>A call bound by method name to an object of the same instance or one of its components.</summary>
internal sealed class PersistentCallPlan : ValuePlan
{
    private readonly int[] _hops;
    private readonly int _node;
    private readonly Type? _componentType;
    private readonly string _method;
    private readonly ValuePlan? _argument;

    public PersistentCallPlan(int[] hops, int node, Type? componentType, string method, ValuePlan? argument)
    {
        _hops = hops;
        _node = node;
        _componentType = componentType;
        _method = method;
        _argument = argument;
    }

    public override object? Create(InstanceScope scope)
    {
        var obj = scope.Resolve(_hops, _node);
        object? target = _componentType is null ? obj : obj.GetComponent(_componentType);
        if (target is null)
        {
            // The component failed to construct; that failure has already been logged.
            return null;
        }

        return new PersistentCall(target, _method, _argument?.Create(scope));
    }
}
