/*
 * Reads a form's asset name, group name and two opening flags from one tab-separated row, in
 * column order.
 */
using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>A form: its asset, group and opening rules. Table "UIForm".</summary>
public sealed class DRUIForm : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public string AssetName { get; private set; } = string.Empty;

    public string UIGroupName { get; private set; } = string.Empty;

    public bool AllowMultiInstance { get; private set; }

    public bool PauseCoveredUIForm { get; private set; }

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        reader.Skip();
        AssetName = reader.ReadString();
        UIGroupName = reader.ReadString();
        // Both flags must be spelled True or False; other text reads as false and also marks the
        // row as failed.
        AllowMultiInstance = reader.ReadBool();
        PauseCoveredUIForm = reader.ReadBool();
        // Columns past the last one read are ignored, so extra trailing tabs do no harm.
        return !reader.Failed;
    }
}
