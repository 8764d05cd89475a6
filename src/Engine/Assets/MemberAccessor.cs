using System.Collections.Concurrent;
using System.Reflection;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Assets;

/// <summary>
/// A writable member found by name: a field of any visibility (the game's <c>m_</c> and <c>_</c> fields), a public
/// property with a setter, or a get-only auto-property through its backing field. Members declared by
/// <see cref="Component"/> itself are not authorable.
/// </summary>
internal sealed class MemberAccessor
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), MemberAccessor?> Cache = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private MemberAccessor(FieldInfo field, string name, MemberInfo declared)
    {
        _field = field;
        Name = name;
        ValueType = field.FieldType;
        AcceptsNull = NullAllowed(declared);
    }

    private MemberAccessor(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        ValueType = property.PropertyType;
        AcceptsNull = NullAllowed(property);
    }

    public string Name { get; }

    public Type ValueType { get; }

    /// <summary>False for value types and for reference types declared non-nullable.</summary>
    public bool AcceptsNull { get; }

    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    public static MemberAccessor? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

    /// <summary>Names of the authorable members of <paramref name="type"/>, for suggestions in errors.</summary>
    public static IEnumerable<string> NamesOf(Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                if (!f.Name.Contains('<'))
                {
                    yield return f.Name;
                }
            }

            foreach (var p in t.GetProperties(Declared))
            {
                if (p.GetMethod?.IsPublic == true && p.GetIndexParameters().Length == 0)
                {
                    yield return p.Name;
                }
            }
        }
    }

    private static bool NullAllowed(MemberInfo member)
    {
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (type.IsValueType)
        {
            return Nullable.GetUnderlyingType(type) is not null;
        }

        // The context caches per instance and is not thread-safe, so each lookup takes its own.
        var context = new NullabilityInfoContext();
        var info = member is FieldInfo field ? context.Create(field) : context.Create((PropertyInfo)member);
        return info.WriteState != NullabilityState.NotNull;
    }

    private static MemberAccessor? Lookup(Type type, string name)
    {
        if (name.Contains('<'))
        {
            return null;
        }

        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            var field = t.GetField(name, Declared);
            if (field is not null && !field.IsLiteral)
            {
                return new MemberAccessor(field, name, field);
            }

            var property = t.GetProperty(name, Declared);
            if (property is not null && property.GetMethod?.IsPublic == true && property.GetIndexParameters().Length == 0)
            {
                if (property.GetSetMethod(nonPublic: true) is not null)
                {
                    return new MemberAccessor(property);
                }

                var backing = t.GetField($"<{name}>k__BackingField", Declared);
                if (backing is not null)
                {
                    return new MemberAccessor(backing, name, property);
                }

                return null;
            }
        }

        return null;
    }
}
