/*
 * Holds a table's rows twice: in a list that keeps the order of adding, for enumeration and
 * predicate searches, and in a dictionary for lookups by id. Single adds and the inherited
 * ParseData both end in the AddDataRow overload with the id list, which stores a row only once it
 * has parsed and its id is free. When a line fails, ParseData passes the ids added so far to
 * RemoveDataRows, which undoes them.
 */
using System.Collections;
using System.Globalization;

namespace Ironvale.Framework.DataTables;

/// <summary>A data table with rows of type <typeparamref name="T"/>.</summary>
public sealed class DataTable<T> : DataTableBase, IDataTable<T> where T : DataRowBase, new()
{
    /// <summary>
    /// Must hold the same rows as the list; a row stays under the id it had when added, even if its
    /// Id changes later.
    /// </summary>
    private readonly Dictionary<int, T> _byId = new();
    private readonly List<T> _rows = new();

    /// <summary>Creates an empty table named <paramref name="name"/>.</summary>
    public DataTable(string name)
        : base(name)
    {
    }

    /// <inheritdoc />
    public override Type RowType => typeof(T);

    /// <inheritdoc cref="DataTableBase.Count" />
    public override int Count => _rows.Count;

    /// <inheritdoc />
    public T? MinIdDataRow => _rows.Count == 0 ? null : _rows.MinBy(r => r.Id);

    /// <inheritdoc />
    public T? MaxIdDataRow => _rows.Count == 0 ? null : _rows.MaxBy(r => r.Id);

    /// <inheritdoc cref="DataTableBase.HasDataRow" />
    public override bool HasDataRow(int id) => _byId.ContainsKey(id);

    /// <inheritdoc />
    public T? GetDataRow(int id) => _byId.TryGetValue(id, out var row) ? row : null;

    /// <inheritdoc />
    public T? GetDataRow(Predicate<T> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return _rows.Find(condition);
    }

    /// <inheritdoc />
    public T[] GetDataRows(Predicate<T> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return _rows.FindAll(condition).ToArray();
    }

    /// <inheritdoc />
    public T[] GetAllDataRows() => _rows.ToArray();

    /// <inheritdoc />
    public override bool AddDataRow(string dataRowString, object? userData, out string failure) =>
        AddDataRow(dataRowString, userData, out failure, null);

    /// <inheritdoc />
    public override void RemoveAllDataRows()
    {
        _rows.Clear();
        _byId.Clear();
    }

    /// <inheritdoc />
    public IEnumerator<T> GetEnumerator() => _rows.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private protected override bool AddDataRow(string dataRowString, object? userData, out string failure, List<int>? added)
    {
        var row = new T();
        // A throwing row parser becomes an ordinary failure here, so ParseData still reaches its
        // rollback.
        try
        {
            if (!row.ParseDataRow(dataRowString ?? string.Empty, userData))
            {
                failure = $"the row '{dataRowString}' does not parse as {typeof(T).Name}.";
                return false;
            }
        }
        catch (Exception ex)
        {
            failure = $"the row '{dataRowString}' does not parse as {typeof(T).Name}: {ex.GetType().Name}: {ex.Message}";
            return false;
        }

        // Checked before either collection changes, so a refused row leaves no trace.
        if (_byId.ContainsKey(row.Id))
        {
            failure = string.Format(CultureInfo.InvariantCulture, "the row id '{0}' is already present.", row.Id);
            return false;
        }

        _byId.Add(row.Id, row);
        _rows.Add(row);
        // Recorded only after storing: if id 5 was already present and a text brings 7 then 5, the
        // list holds just 7, and the rollback leaves the older 5 alone.
        added?.Add(row.Id);
        failure = string.Empty;
        return true;
    }

    private protected override void RemoveDataRows(List<int> ids)
    {
        foreach (var id in ids)
        {
            if (_byId.Remove(id, out var row))
            {
                // Searches the list from the front by the row type's equality, so each removal
                // costs time in proportion to the table's size.
                _rows.Remove(row);
            }
        }
    }
}
