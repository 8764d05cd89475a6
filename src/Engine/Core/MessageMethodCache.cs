using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Ironvale.Engine.Core;

/// <summary>Finds the receiver method of a named message on a component type.</summary>
internal static class MessageMethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static MethodInfo? Find(Type type, string name, object? argument)
    {
        var candidates = Cache.GetOrAdd((type, name), key => key.Item1
            .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethod)
            .OrderByDescending(m => m.GetParameters().Length)
            .ToArray());
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                return m;
            }

            if (argument is null ? !ps[0].ParameterType.IsValueType : CanConvert(argument, ps[0].ParameterType))
            {
                return m;
            }
        }

        return null;
    }

    private static bool CanConvert(object argument, Type target)
    {
        if (target.IsInstanceOfType(argument))
        {
            return true;
        }

        return argument is IConvertible && (target.IsPrimitive || target == typeof(string));
    }

    public static object? Convert(object? argument, Type target)
    {
        if (argument is null || target.IsInstanceOfType(argument))
        {
            return argument;
        }

        return System.Convert.ChangeType(argument, target, CultureInfo.InvariantCulture);
    }
}
