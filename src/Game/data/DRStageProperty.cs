/*
 * Joins a pickup's table values with a position that does not come from the table. ParseDataRow
 * fills the columns in order and does not touch Position, which other code may set on the row
 * object; code holding the same row then sees the new place.
 */
using System.Numerics;
using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>A boss pickup. Table "StageProperty".</summary>
public sealed class DRStageProperty : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public int TypeId { get; private set; }

    public float MoveSpeed { get; private set; }

    public StagePropertyType StagePropertyType { get; private set; }

    public string Description { get; private set; } = string.Empty;

    public int EffectId { get; private set; }

    /// <summary>Where the pickup stands; parsing leaves it at zero.</summary>
    public Vector3 Position { get; set; }

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        reader.Skip();
        TypeId = reader.ReadInt();
        MoveSpeed = reader.ReadFloat();
        // Converted from an integer without checking that the enum defines it, so an unknown
        // number still parses.
        StagePropertyType = reader.ReadEnum<StagePropertyType>();
        Description = reader.ReadString();
        EffectId = reader.ReadInt();
        return !reader.Failed;
    }
}
