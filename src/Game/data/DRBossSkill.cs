/*
 * Parses one tab-separated row into a boss skill, taking the columns in file order through one
 * DataRowReader whose Failed flag decides the result.
 */
using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>A boss skill. Table "BossSkill".</summary>
public sealed class DRBossSkill : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public int EntityId { get; private set; }

    public int SoundId { get; private set; }

    public BossSkillType BossSkillType { get; private set; }

    public float SkillTime { get; private set; }

    public string Description { get; private set; } = string.Empty;

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        reader.Skip();
        EntityId = reader.ReadInt();
        SoundId = reader.ReadInt();
        // The column holds the enum's integer value; a number that matches no member is still
        // accepted, so only a missing or non-integer column fails here.
        BossSkillType = reader.ReadEnum<BossSkillType>();
        SkillTime = reader.ReadFloat();
        Description = reader.ReadString();
        return !reader.Failed;
    }
}
