using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>The hero-switch flash's record: how long it lasts and what it sits on.</summary>
public sealed class DeformationEffectData : EntityData
{
    public DeformationEffectData(int entityId, int typeId)
        : base(entityId, typeId)
    {
    }

    public float SurvivalTime { get; set; } = 1.5f;

    public Transform? ParrentTransform { get; set; }
}
