namespace Ironvale.Framework.DataTables;

/// <summary>A loaded data table: rows of type <typeparamref name="T"/> by id, in file order.</summary>
public interface IDataTable<T> : IEnumerable<T> where T : DataRowBase
{
    /// <summary>The table's name (may be empty).</summary>
    string Name { get; }

    /// <summary>Number of rows.</summary>
    int Count { get; }

    /// <summary>The row with the smallest id, or null when empty.</summary>
    T? MinIdDataRow { get; }

    /// <summary>The row with the largest id, or null when empty.</summary>
    T? MaxIdDataRow { get; }

    /// <summary>True when a row has id <paramref name="id"/>.</summary>
    bool HasDataRow(int id);

    /// <summary>The row with id <paramref name="id"/>, or null.</summary>
    T? GetDataRow(int id);

    /// <summary>The first row (in file order) matching <paramref name="condition"/>, or null.</summary>
    T? GetDataRow(Predicate<T> condition);

    /// <summary>Every row matching <paramref name="condition"/>, in file order.</summary>
    T[] GetDataRows(Predicate<T> condition);

    /// <summary>Every row, in file order.</summary>
    T[] GetAllDataRows();
}
