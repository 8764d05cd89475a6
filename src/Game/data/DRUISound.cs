/*
 * Reads a UI sound's asset name, priority and volume from one tab-separated row, in column order.
 */
using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>A UI sound. Table "UISound".</summary>
public sealed class DRUISound : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public string AssetName { get; private set; } = string.Empty;

    public int Priority { get; private set; }

    public float Volume { get; private set; }

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        reader.Skip();
        AssetName = reader.ReadString();
        Priority = reader.ReadInt();
        // Column 5 must be a finite number with '.' as the decimal mark; otherwise Volume becomes
        // 0 and the row fails.
        Volume = reader.ReadFloat();
        return !reader.Failed;
    }
}
