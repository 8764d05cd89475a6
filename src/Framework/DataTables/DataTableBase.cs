using System.Globalization;
using Ironvale.Framework.Base;

namespace Ironvale.Framework.DataTables;

/// <summary>
/// A data table of any row type. Text format: lines split at "\r\n", "\n" or "\r"; empty lines and lines whose
/// first character is '#' are skipped; every other line is one row, handed whole to the row type's
/// <see cref="DataRowBase.ParseDataRow"/>. A row that does not parse, or repeats an id, fails the text.
/// </summary>
public abstract class DataTableBase
{
    /// <summary>Creates a table named <paramref name="name"/>.</summary>
    protected DataTableBase(string name) => Name = name ?? string.Empty;

    /// <summary>The table's name (may be empty).</summary>
    public string Name { get; }

    /// <summary>The row type.</summary>
    public abstract Type RowType { get; }

    /// <summary>Number of rows.</summary>
    public abstract int Count { get; }

    /// <summary>True when a row has id <paramref name="id"/>.</summary>
    public abstract bool HasDataRow(int id);

    /// <summary>Parses one line into a new row and adds it; false (with <paramref name="failure"/>) when it does not parse or repeats an id.</summary>
    public abstract bool AddDataRow(string dataRowString, object? userData, out string failure);

    /// <summary>Removes every row.</summary>
    public abstract void RemoveAllDataRows();

    /// <summary>
    /// Adds every row of <paramref name="text"/>. All or nothing: on the first bad line nothing of this text is
    /// kept and <paramref name="failure"/> names the line.
    /// </summary>
    public bool ParseData(string text, object? userData, out string failure)
    {
        if (text is null)
        {
            failure = $"Data table '{Name}' has no text.";
            return false;
        }

        var added = new List<int>();
        var lines = DataText.SplitLines(text);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (DataText.IsSkipped(line))
            {
                continue;
            }

            if (!AddDataRow(line, userData, out var rowError, added))
            {
                RemoveDataRows(added);
                failure = string.Format(CultureInfo.InvariantCulture, "Data table '{0}' line {1}: {2}", Name, i + 1, rowError);
                return false;
            }
        }

        failure = string.Empty;
        return true;
    }

    /// <summary>Adds one row, recording its id in <paramref name="added"/>.</summary>
    private protected abstract bool AddDataRow(string dataRowString, object? userData, out string failure, List<int>? added);

    /// <summary>Takes back the rows of a text that failed.</summary>
    private protected abstract void RemoveDataRows(List<int> ids);
}
