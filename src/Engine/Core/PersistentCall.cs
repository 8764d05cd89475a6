using System.Globalization;
using System.Reflection;

namespace Ironvale.Engine.Core;

/// <summary>
/// A call bound in an asset by method name: a target component (or object) and a method taking no argument or
/// one argument. Buttons and other UI events keep lists of these.
/// </summary>
public sealed class PersistentCall
{
    /// <summary>Creates a call of <paramref name="methodName"/> on <paramref name="target"/>.</summary>
    public PersistentCall(object target, string methodName, object? argument = null)
    {
        Target = target;
        MethodName = methodName;
        Argument = argument;
    }

    /// <summary>The component (or other object) whose method is called.</summary>
    public object Target { get; }

    /// <summary>The method's name.</summary>
    public string MethodName { get; }

    /// <summary>The argument passed when the method takes one.</summary>
    public object? Argument { get; }

    /// <summary>Calls the method; a missing method or a throwing one is logged through <paramref name="world"/> and reported as false.</summary>
    public bool Invoke(World world)
    {
        var method = Target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == MethodName && m.GetParameters().Length <= 1)
            .OrderBy(m => m.GetParameters().Length == (Argument is null ? 0 : 1) ? 0 : 1)
            .FirstOrDefault();
        if (method is null)
        {
            world.Log.Warning("Method '{0}' not found on '{1}'.", MethodName, Target);
            return false;
        }

        try
        {
            var ps = method.GetParameters();
            var args = ps.Length == 0 ? null : new[] { ConvertArgument(Argument, ps[0].ParameterType) };
            method.Invoke(Target, args);
            return true;
        }
        catch (Exception ex)
        {
            var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
            if (Target is Component c)
            {
                world.ReportException(c, MethodName, inner);
            }
            else
            {
                world.Log.Error("Call '{0}' on '{1}' failed: {2}", MethodName, Target, inner);
            }

            return false;
        }
    }

    private static object? ConvertArgument(object? value, Type target)
    {
        if (value is null)
        {
            return target.IsValueType ? Activator.CreateInstance(target) : null;
        }

        return target.IsInstanceOfType(value) ? value : Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }
}
