/*
 * A small row type for the table tests that splits its line at tabs and can fail in two ways, so
 * that both failure routes of the table parser can be exercised.
 */
using System.Globalization;
using Ironvale.Framework.DataTables;

namespace Ironvale.Framework.Tests.DataTables;

/// <summary>Columns: 0 unused, 1 id, 2 remark, 3 a number. A bad id returns false; a bad number throws.</summary>
public sealed class TestRow : DataRowBase
{
    private int _id;

    public override int Id => _id;

    public string Remark { get; private set; } = string.Empty;

    public int Number { get; private set; }

    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var columns = dataRowString.Split('\t');
        // The length check comes first because indexes up to 3 are read: "\t1\ta\t10" gives "",
        // "1", "a" and "10".
        if (columns.Length < 4 || !int.TryParse(columns[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _id))
        {
            return false;
        }

        Remark = columns[2];
        Number = int.Parse(columns[3], CultureInfo.InvariantCulture);
        return true;
    }
}
