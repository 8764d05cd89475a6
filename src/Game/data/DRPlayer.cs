/*
 * Loads the player's movement, combat and flight values from one tab-separated row. ParseDataRow
 * assigns the columns in order through a DataRowReader, which remembers a failure, so one check at
 * the end covers the row.
 */
using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>The player team. Table "Player".</summary>
public sealed class DRPlayer : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public int TypeId { get; private set; }

    public CampType Camp { get; private set; }

    public float MoveSpeed { get; private set; }

    public float FlySpeed { get; private set; }

    public int AttackPower { get; private set; }

    public int Defense { get; private set; }

    public int MaxHp { get; private set; }

    public float MinFlyHeight { get; private set; }

    public float MaxFlyHeight { get; private set; }

    public float OnGroundDis { get; private set; }

    public float RotateSpeed { get; private set; }

    public float FlyMoveSpeed { get; private set; }

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        // The reader starts at column 1, so whatever stands before the first tab is ignored and
        // the id is the second piece of the split.
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        reader.Skip();
        TypeId = reader.ReadInt();
        Camp = reader.ReadEnum<CampType>();
        MoveSpeed = reader.ReadFloat();
        FlySpeed = reader.ReadFloat();
        AttackPower = reader.ReadInt();
        Defense = reader.ReadInt();
        MaxHp = reader.ReadInt();
        MinFlyHeight = reader.ReadFloat();
        MaxFlyHeight = reader.ReadFloat();
        OnGroundDis = reader.ReadFloat();
        RotateSpeed = reader.ReadFloat();
        FlyMoveSpeed = reader.ReadFloat();
        // Needs columns 1 to 14 to exist; after a failure the properties that did parse keep their
        // new values.
        return !reader.Failed;
    }
}
