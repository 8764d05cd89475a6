namespace Ironvale.Engine.Core;

/// <summary>Puts a component type, and the types derived from it, in one <see cref="LiveSet"/> of its world while live.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
internal sealed class LiveTrackedAttribute : Attribute
{
    public LiveTrackedAttribute(LiveKind kind) => Kind = kind;

    public LiveKind Kind { get; }
}
