namespace Ironvale.Engine.Assets;

/// <summary>A new plain object or struct made with its parameterless constructor, then given the authored members.</summary>
internal sealed class ObjectPlan : ValuePlan
{
    private readonly Type _type;
    private readonly MemberAssignment[] _members;

    public ObjectPlan(Type type, MemberAssignment[] members)
    {
        _type = type;
        _members = members;
    }

    public override object? Create(InstanceScope scope)
    {
        // A struct is filled while boxed and copied out by the caller's setter.
        var obj = Activator.CreateInstance(_type, nonPublic: true)!;
        foreach (var m in _members)
        {
            m.Member.Set(obj, m.Value.Create(scope));
        }

        return obj;
    }
}
