using Ironvale.Framework.DataTable;

namespace Ironvale;

/// <summary>A ground monster or flying enemy. Table "Monster".</summary>
public sealed class DRMonster : DataRowBase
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

    public string HeadName { get; private set; } = string.Empty;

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
        HeadName = reader.ReadString();
        return !reader.Failed;
    }
}
