/*
 * Reads a sound's asset name and playback settings from one tab-separated row, in column order,
 * and reports failure once at the end.
 */
using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>A sound effect and how it plays. Table "Sound".</summary>
public sealed class DRSound : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public string AssetName { get; private set; } = string.Empty;

    public int Priority { get; private set; }

    public bool Loop { get; private set; }

    public float Volume { get; private set; }

    public float SpatialBlend { get; private set; }

    public float MaxDistance { get; private set; }

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        reader.Skip();
        AssetName = reader.ReadString();
        Priority = reader.ReadInt();
        // Only True or False, in any case, is accepted; a 1 or an empty column fails the row.
        Loop = reader.ReadBool();
        // Parsed the same under any system culture: "0.5" gives 0.5, while "0,5" fails the row.
        Volume = reader.ReadFloat();
        SpatialBlend = reader.ReadFloat();
        MaxDistance = reader.ReadFloat();
        return !reader.Failed;
    }
}
