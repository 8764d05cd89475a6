namespace Ironvale.Engine.Animators;

/// <summary>One test a transition needs to pass; all conditions of a transition must hold.</summary>
public sealed class AnimatorCondition
{
    /// <summary>Creates a condition on the parameter at <paramref name="parameterIndex"/> of the controller.</summary>
    internal AnimatorCondition(int parameterIndex, string parameterName, AnimatorConditionMode mode, float threshold)
    {
        ParameterIndex = parameterIndex;
        ParameterName = parameterName;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>Index of the parameter in <see cref="AnimatorController.Parameters"/>.</summary>
    public int ParameterIndex { get; }

    /// <summary>Name of the parameter.</summary>
    public string ParameterName { get; }

    /// <summary>The test.</summary>
    public AnimatorConditionMode Mode { get; }

    /// <summary>The value numbers are compared with.</summary>
    public float Threshold { get; }
}
