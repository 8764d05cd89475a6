/*
 * Resolves a message name to an instance method by reflection, caching the candidates per type and
 * name, and chooses among them by argument on each lookup. Find also reports the chosen parameter
 * type, the target Convert needs to shape the argument.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Ironvale.Engine.Core;

/// <summary>Finds the receiver method of a named message on a component type.</summary>
internal static class MessageMethodCache
{
    // Parameter types are kept with the methods: GetParameters copies its array on every call.
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo Method, Type? Parameter)[]> Cache = new();

    public static MethodInfo? Find(Type type, string name, object? argument, out Type? parameter)
    {
        // One-parameter methods sort first, so a parameterless overload is only the fallback.
        var candidates = Cache.GetOrAdd((type, name), key => key.Item1
            .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethod)
            .OrderByDescending(m => m.GetParameters().Length)
            .Select(m => (m, m.GetParameters() is [var p] ? p.ParameterType : null))
            .ToArray());
        foreach (var (m, p) in candidates)
        {
            // Null fits only reference-type parameters: given Hit(int) and Hit(), it selects
            // Hit().
            if (p is null || (argument is null ? !p.IsValueType : CanConvert(argument, p)))
            {
                parameter = p;
                return m;
            }
        }

        parameter = null;
        return null;
    }

    private static bool CanConvert(object argument, Type target)
    {
        if (target.IsInstanceOfType(argument))
        {
            return true;
        }

        // Judges by type, not value: "abc" passes for int, and Convert then throws
        // FormatException.
        return argument is IConvertible && (target.IsPrimitive || target == typeof(string));
    }

    public static object? Convert(object? argument, Type target)
    {
        if (argument is null || target.IsInstanceOfType(argument))
        {
            return argument;
        }

        // Invariant culture reads "1.5" alike under every system locale.
        return System.Convert.ChangeType(argument, target, CultureInfo.InvariantCulture);
    }
}
