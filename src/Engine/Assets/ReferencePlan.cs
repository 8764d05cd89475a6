using Ironvale.Engine.Core;

namespace Ironvale.Engine.Assets;

/// <summary>A reference to an object of the same instance, as the object itself, its transform or one of its components.</summary>
internal sealed class ReferencePlan : ValuePlan
{
    private readonly int[] _hops;
    private readonly int _node;
    private readonly Type _targetType;

    public ReferencePlan(int[] hops, int node, Type targetType)
    {
        _hops = hops;
        _node = node;
        _targetType = targetType;
    }

    public override object? Create(InstanceScope scope)
    {
        var obj = scope.Resolve(_hops, _node);
        if (_targetType == typeof(GameObject))
        {
            return obj;
        }

        return obj.GetComponent(_targetType);
    }
}
