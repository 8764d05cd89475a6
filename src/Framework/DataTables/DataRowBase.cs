namespace Ironvale.Framework.DataTables;

/// <summary>
/// Base of a data-table row type. A row type has a parameterless constructor; the table creates one row per
/// data line and hands it the line. Returning false, or throwing, fails the whole table.
/// </summary>
public abstract class DataRowBase
{
    /// <summary>The row's id, unique within its table.</summary>
    public abstract int Id { get; }

    /// <summary>Fills the row from one data line (tab-separated columns); false when the line does not parse.</summary>
    public abstract bool ParseDataRow(string dataRowString, object? userData);
}
