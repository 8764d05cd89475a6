namespace Ironvale.Engine.Physics;

/// <summary>Which trigger callback to deliver.</summary>
internal enum TriggerCall
{
    Enter,
    Stay,
    Exit,
}
