/*
 * Each Create call runs the element plans in index order with the same scope and returns a fresh
 * array, empty when there are no plans.
 */
namespace Ironvale.Engine.Assets;

/// <summary>A new array of the element values.</summary>
internal sealed class ArrayPlan : ValuePlan
{
    private readonly Type _elementType;
    private readonly ValuePlan[] _elements;

    public ArrayPlan(Type elementType, ValuePlan[] elements)
    {
        _elementType = elementType;
        _elements = elements;
    }

    public override object? Create(InstanceScope scope)
    {
        var array = Array.CreateInstance(_elementType, _elements.Length);
        for (var i = 0; i < _elements.Length; i++)
        {
            // A null element becomes the default value when the element type is a value type.
            array.SetValue(_elements[i].Create(scope), i);
        }

        return array;
    }
}
