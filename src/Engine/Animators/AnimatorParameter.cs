namespace Ironvale.Engine.Animators;

/// <summary>A named parameter of an animator controller with its default value.</summary>
public sealed class AnimatorParameter
{
    /// <summary>Creates a parameter definition.</summary>
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat = 0f, int defaultInt = 0, bool defaultBool = false)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    /// <summary>The name code uses to set it.</summary>
    public string Name { get; }

    /// <summary>The kind of value.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>Starting value of a float parameter.</summary>
    public float DefaultFloat { get; }

    /// <summary>Starting value of an int parameter.</summary>
    public int DefaultInt { get; }

    /// <summary>Starting value of a bool parameter (triggers always start unset).</summary>
    public bool DefaultBool { get; }
}
