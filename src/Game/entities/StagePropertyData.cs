/*
 * Copies a StageProperty row into the record that ShowStageProperty hands to the pickup's logic.
 */
namespace Ironvale;

/// <summary>A pickup's record from its StageProperty row.</summary>
public sealed class StagePropertyData : EntityData
{
    /// <summary>
    /// TypeId selects the Entity row and so the asset, while StagePropertyType is a separate column
    /// of the StageProperty row.
    /// </summary>
    public StagePropertyData(int entityId, DRStageProperty stageProperty)
        : base(entityId, stageProperty.TypeId)
    {
        StagePropertyType = stageProperty.StagePropertyType;
        MoveSpeed = stageProperty.MoveSpeed;
        DesDescription = stageProperty.Description;
        EffectId = stageProperty.EffectId;
    }

    public StagePropertyType StagePropertyType { get; set; }

    public float MoveSpeed { get; set; }

    public string DesDescription { get; set; }

    public int EffectId { get; set; }
}
