/*
 * Holds the columns two row types have in common and reads them for both. A subclass's
 * ParseDataRow calls ReadSharedColumns first, then takes its own columns from the returned reader
 * and reports its Failed flag. That reader carries the column position and any earlier failure
 * across the hand-over, so the subclass must go on with the same one.
 */
using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>Columns 1 to 16, which the Monster and Boss tables share.</summary>
public abstract class EnemyDataRow : DataRowBase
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

    /// <summary>Reads the id and the shared columns; the caller reads the rest with the same reader.</summary>
    protected DataRowReader ReadSharedColumns(string dataRowString)
    {
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        // Column 2, which rows such as DRLevel skip as a remark, is kept here as the name.
        Name = reader.ReadString();
        TypeId = reader.ReadInt();
        Camp = reader.ReadEnum<CampType>();
        MoveSpeed = reader.ReadFloat();
        AttackPower = reader.ReadInt();
        Defense = reader.ReadInt();
        MaxHp = reader.ReadInt();
        RangeX = reader.ReadInt();
        // RangeY may have a fraction; "1.5" parses here but would fail the row in RangeX or
        // RangeZ.
        RangeY = reader.ReadFloat();
        RangeZ = reader.ReadInt();
        AttackCd = reader.ReadFloat();
        ActiveRange = reader.ReadFloat();
        AttackDistance = reader.ReadFloat();
        PatrolMinDeviation = reader.ReadFloat();
        ViewableRange = reader.ReadFloat();
        // The next read takes column 17.
        return reader;
    }
}
