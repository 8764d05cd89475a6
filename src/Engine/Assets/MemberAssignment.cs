namespace Ironvale.Engine.Assets;

/// <summary>A member of a component or plain object and the value a template gives it.</summary>
internal readonly record struct MemberAssignment(MemberAccessor Member, ValuePlan Value);
