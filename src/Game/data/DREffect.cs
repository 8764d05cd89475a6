/*
 * Fills an effect's id and survival time from one tab-separated row, read in column order.
 */
using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>An effect and how long it lives. Table "Effect".</summary>
public sealed class DREffect : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public float SurvivalTime { get; private set; }

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        // Steps over the remark in column 2; without it SurvivalTime would be parsed from that
        // text.
        reader.Skip();
        SurvivalTime = reader.ReadFloat();
        return !reader.Failed;
    }
}
