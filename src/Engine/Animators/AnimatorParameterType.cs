using System.Diagnostics.CodeAnalysis;

namespace Ironvale.Engine.Animators;

/// <summary>The kind of value an animator parameter holds.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Named after the kinds an animator graph writes: float, int, bool, trigger.")]
public enum AnimatorParameterType
{
    /// <summary>A real number.</summary>
    Float,

    /// <summary>A whole number.</summary>
    Int,

    /// <summary>True or false, until changed.</summary>
    Bool,

    /// <summary>A flag that stays set until a transition uses it or it is reset.</summary>
    Trigger,
}
