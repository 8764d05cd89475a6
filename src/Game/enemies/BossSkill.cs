namespace Ironvale;

/// <summary>The visual of a boss skill (or a pickup aura): it starts at its record's start position.</summary>
public class BossSkill : NormalEntityLogic
{
    protected BossSkillData? skillData;

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        skillData = userData as BossSkillData;
        if (skillData is not null)
        {
            CachedTransform.Position = skillData.StartPosition;
        }
    }
}
