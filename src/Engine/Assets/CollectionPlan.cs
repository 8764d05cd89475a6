/*
 * Builds a fresh collection on every Create call and fills it in plan order, through IList when no
 * Add method was given and by reflection otherwise.
 */
using System.Collections;
using System.Reflection;

namespace Ironvale.Engine.Assets;

/// <summary>A new collection (a list, or any type with a parameterless constructor and an Add method) of the element values.</summary>
internal sealed class CollectionPlan : ValuePlan
{
    private readonly Type _concreteType;
    /// <summary>
    /// When null, the concrete type must implement IList, or the cast in Create throws.
    /// </summary>
    private readonly MethodInfo? _add;
    private readonly ValuePlan[] _elements;

    public CollectionPlan(Type concreteType, MethodInfo? add, ValuePlan[] elements)
    {
        _concreteType = concreteType;
        _add = add;
        _elements = elements;
    }

    public override object? Create(InstanceScope scope)
    {
        var collection = Activator.CreateInstance(_concreteType, nonPublic: true)!;
        if (_add is null)
        {
            var list = (IList)collection;
            foreach (var e in _elements)
            {
                list.Add(e.Create(scope));
            }

            return collection;
        }

        // One argument array is refilled for each element; an exception inside Add surfaces
        // wrapped in TargetInvocationException.
        var args = new object?[1];
        foreach (var e in _elements)
        {
            args[0] = e.Create(scope);
            _add.Invoke(collection, args);
        }

        return collection;
    }
}
