/*
 * Fills a level's id, MaxTime and twelve counts from one tab-separated row. ParseDataRow pulls the
 * columns strictly left to right from a DataRowReader, so the order of the reads is the file
 * format. A bad number does not stop the parse: it leaves 0 in its property, and the reader
 * remembers the failure for the final result.
 */
using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>A level of the level mode (row 9010 also sets the survival wave). Table "Level".</summary>
public sealed class DRLevel : DataRowBase
{
    private int _id;

    /// <inheritdoc />
    public override int Id => _id;

    public float MaxTime { get; private set; }

    public int Enemy10001Count { get; private set; }

    public int Enemy10002Count { get; private set; }

    public int Enemy10003Count { get; private set; }

    public int Enemy10004Count { get; private set; }

    public int Enemy10005Count { get; private set; }

    public int Enemy10006Count { get; private set; }

    public int Boss10001Count { get; private set; }

    public int Boss10002Count { get; private set; }

    public int Boss10003Count { get; private set; }

    public int Boss10004Count { get; private set; }

    public int AircraftCount { get; private set; }

    public int MonsterCount { get; private set; }

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = new DataRowReader(DataTableExtension.SplitDataRow(dataRowString));
        _id = reader.ReadInt();
        reader.Skip();
        MaxTime = reader.ReadFloat();
        // The twelve counts take columns 4 to 15 by position, not by header name; swapping two of
        // these reads would swap their values without failing the row, as both are integers.
        Enemy10001Count = reader.ReadInt();
        Enemy10002Count = reader.ReadInt();
        Enemy10003Count = reader.ReadInt();
        Enemy10004Count = reader.ReadInt();
        Enemy10005Count = reader.ReadInt();
        Enemy10006Count = reader.ReadInt();
        Boss10001Count = reader.ReadInt();
        Boss10002Count = reader.ReadInt();
        Boss10003Count = reader.ReadInt();
        Boss10004Count = reader.ReadInt();
        AircraftCount = reader.ReadInt();
        MonsterCount = reader.ReadInt();
        return !reader.Failed;
    }
}
