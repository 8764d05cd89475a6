/*
 * Places the strike from its record and takes its lifetime from there; without a record, the
 * transform and SurvivalTime keep the values they already had.
 */
namespace Ironvale;

/// <summary>The thunder strike on one enemy.</summary>
public sealed class ThunderSkill2Effect : EffectEntityLogic
{
    private ThunderSkill2Data? skillData;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        skillData = userData as ThunderSkill2Data;
        if (skillData is null)
        {
            return;
        }

        CachedTransform.SetPositionAndRotation(skillData.Position, skillData.Rotation);
        SurvivalTime = skillData.SurvivalTime;
    }
}
