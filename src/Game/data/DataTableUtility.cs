using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>Row lookup by table type and id.</summary>
public static class DataTableUtility
{
    /// <summary>The row of type <typeparamref name="T"/> with <paramref name="id"/> from the loaded table of <typeparamref name="T"/>, or null.</summary>
    public static T? GetData<T>(int id) where T : DataRowBase => GameEntry.DataTable is { } dataTable ? GetData<T>(dataTable, id) : null;

    /// <summary>The row of type <typeparamref name="T"/> with <paramref name="id"/> in <paramref name="dataTable"/>, or null.</summary>
    public static T? GetData<T>(this DataTableComponent dataTable, int id) where T : DataRowBase =>
        dataTable.GetDataTable<T>()?.GetDataRow(id);
}
