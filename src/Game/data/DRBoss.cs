using Ironvale.Framework.DataTable;

namespace Ironvale;

/// <summary>A boss: a monster row plus its skill, pickup and tooltip. Table "Boss".</summary>
public sealed class DRBoss : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public string Name { get; private set; } = string.Empty;

    public int TypeId { get; private set; }

    public CampType Camp { get; private set; }

    public float MoveSpeed { get; private set; }

    public int AttackPower { get; private set; }

    public int Defense { get; private set; }

    public int MaxHp { get; private set; }

    public int RangeX { get; private set; }

    public float RangeY { get; private set; }

    public int RangeZ { get; private set; }

    public float AttackCd { get; private set; }

    public float ActiveRange { get; private set; }

    public float AttackDistance { get; private set; }

    public float PatrolMinDeviation { get; private set; }

    public float ViewableRange { get; private set; }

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
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        Name = reader.ReadString();
        TypeId = reader.ReadInt();
        Camp = reader.ReadEnum<CampType>();
        MoveSpeed = reader.ReadFloat();
        AttackPower = reader.ReadInt();
        Defense = reader.ReadInt();
        MaxHp = reader.ReadInt();
        RangeX = reader.ReadInt();
        RangeY = reader.ReadFloat();
        RangeZ = reader.ReadInt();
        AttackCd = reader.ReadFloat();
        ActiveRange = reader.ReadFloat();
        AttackDistance = reader.ReadFloat();
        PatrolMinDeviation = reader.ReadFloat();
        ViewableRange = reader.ReadFloat();
        SkillType = reader.ReadInt();
        StagePropertyType = reader.ReadInt();
        Tooltip = reader.ReadString();
        HeadName = reader.ReadString();
        ToolTipSoundId = reader.ReadInt();
        return !reader.Failed;
    }
}
