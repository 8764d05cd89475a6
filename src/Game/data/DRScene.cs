using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>A scene and the music played when it has loaded. Table "Scene".</summary>
public sealed class DRScene : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public string AssetName { get; private set; } = string.Empty;

    public int BackgroundMusicId { get; private set; }

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        reader.Skip();
        AssetName = reader.ReadString();
        BackgroundMusicId = reader.ReadInt();
        return !reader.Failed;
    }
}
