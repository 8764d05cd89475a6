/*
 * Reads a track's id and asset name from one tab-separated row, in column order.
 */
using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>A music track. Table "Music".</summary>
public sealed class DRMusic : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public string AssetName { get; private set; } = string.Empty;

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        reader.Skip();
        // An empty column passes as an empty name; only a missing column fails the row here.
        AssetName = reader.ReadString();
        return !reader.Failed;
    }
}
