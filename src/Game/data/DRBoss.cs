namespace Ironvale;

/// <summary>A boss: the monster columns plus its skill, pickup and tooltip. Table "Boss".</summary>
public sealed class DRBoss : EnemyDataRow
{
    public int SkillType { get; private set; }

    public int StagePropertyType { get; private set; }

    public string Tooltip { get; private set; } = string.Empty;

    public string HeadName { get; private set; } = string.Empty;

    public int ToolTipSoundId { get; private set; }

    /// <summary>Set by the game modes before a boss is shown from this row; not a column.</summary>
    public bool IsNeedTooltip { get; set; }

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = ReadSharedColumns(dataRowString);
        SkillType = reader.ReadInt();
        StagePropertyType = reader.ReadInt();
        Tooltip = reader.ReadString();
        HeadName = reader.ReadString();
        ToolTipSoundId = reader.ReadInt();
        return !reader.Failed;
    }
}
