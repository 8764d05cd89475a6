using Ironvale.Framework.DataTables;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>Splitting of table rows, the row-type rule of table names, and loading a table by name.</summary>
public static partial class DataTableExtension
{
    /// <summary>Prefix of row type names: a table "Level" is read into <c>Ironvale.DRLevel</c>.</summary>
    public const string DataRowClassPrefixName = "Ironvale.DR";

    /// <summary>The column separators: one tab.</summary>
    public static readonly char[] ColumnSplit = { '\t' };

    /// <summary>Splits a row at every tab, keeping empty columns.</summary>
    public static string[] SplitDataRow(string dataRowString) => dataRowString.Split(ColumnSplit, StringSplitOptions.None);

    /// <summary>
    /// Loads the table <paramref name="dataTableName"/> ("Level", or "Level_Variant" for a named variant) into rows of
    /// <c>Ironvale.DR</c> + the part before '_'. The result arrives later as the manager's success or failure event
    /// carrying <paramref name="userData"/>. A bad name or an unknown row type is logged and nothing is requested.
    /// </summary>
    public static void LoadDataTable(this DataTableComponent dataTableComponent, string dataTableName, object? userData = null)
    {
        if (string.IsNullOrEmpty(dataTableName))
        {
            Log.Warning("Data table name is invalid.");
            return;
        }

        var names = dataTableName.Split('_');
        if (names.Length > 2)
        {
            Log.Warning("Data table name is invalid.");
            return;
        }

        var rowTypeName = DataRowClassPrefixName + names[0];
        var rowType = DataRowTypes.Find(rowTypeName);
        if (rowType is null)
        {
            Log.Warning("Can not get data row type with class name '{0}'.", rowTypeName);
            return;
        }

        var variantName = names.Length > 1 ? names[1] : string.Empty;
        dataTableComponent.LoadDataTable(rowType, variantName, AssetUtility.GetDataTableAsset(dataTableName), userData);
    }
}
