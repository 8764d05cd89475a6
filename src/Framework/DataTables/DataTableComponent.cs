using Ironvale.Engine.Assets;
using Ironvale.Framework.Base;
using Ironvale.Framework.Resource;

namespace Ironvale.Framework.DataTables;

/// <summary>
/// The data-table manager. A table is identified by its row type and a name; the game keeps one table per row
/// type, so <see cref="GetDataTable{T}()"/> returns the table of that row type (the first created, if there were
/// several). <see cref="LoadDataTable"/> reads the text through the resource facility and builds the table only
/// when every row parses with a unique id; the result arrives on a later frame as a queued
/// <see cref="LoadDataTableSuccessEventArgs"/> or <see cref="LoadDataTableFailureEventArgs"/>.
/// </summary>
public sealed class DataTableComponent : FrameworkComponent
{
    private readonly List<DataTableBase> _tables = new();
    private LoadAssetCallbacks? _callbacks;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Data;

    /// <summary>Number of tables.</summary>
    public int Count => _tables.Count;

    /// <summary>Every table, in creation order.</summary>
    public IReadOnlyList<DataTableBase> GetAllDataTables() => _tables.ToArray();

    /// <summary>Creates an empty table of <typeparamref name="T"/> rows; throws when one with that name exists.</summary>
    public IDataTable<T> CreateDataTable<T>(string name = "") where T : DataRowBase, new() => (DataTable<T>)CreateDataTable(typeof(T), name);

    /// <summary>Creates an empty table of <paramref name="rowType"/> rows; throws for a type that is not a row type or a name taken.</summary>
    public DataTableBase CreateDataTable(Type rowType, string name = "")
    {
        var table = NewTable(rowType, name, out var error) ?? throw new ArgumentException(error, nameof(rowType));
        if (HasDataTable(rowType, name))
        {
            throw new InvalidOperationException($"A data table '{name}' of {rowType.Name} rows already exists.");
        }

        _tables.Add(table);
        return table;
    }

    /// <summary>
    /// Loads a table of <paramref name="rowType"/> rows named <paramref name="dataTableName"/> from the text asset
    /// <paramref name="dataTableAssetName"/>. A bad row type, a name already taken, a missing asset, a row that does
    /// not parse or a repeated id ends in the failure event, and no table is kept. Both outcomes come on a later
    /// frame, like every resource load.
    /// </summary>
    public void LoadDataTable(Type rowType, string dataTableName, string dataTableAssetName, object? userData = null)
    {
        var request = new DataTableLoadRequest(rowType, dataTableName ?? string.Empty, dataTableAssetName ?? string.Empty, userData);
        var resource = FrameworkRegistry.For(World).Get<ResourceComponent>();
        if (resource is null)
        {
            Fail(request, "There is no resource facility to read the data table with.");
            return;
        }

        _callbacks ??= new LoadAssetCallbacks(OnLoadSuccess, OnLoadFailure);
        resource.LoadAsset(request.AssetName, _callbacks, request);
    }

    /// <summary>True when a table of <typeparamref name="T"/> rows exists.</summary>
    public bool HasDataTable<T>() where T : DataRowBase => _tables.Exists(t => t.RowType == typeof(T));

    /// <summary>True when a table of <typeparamref name="T"/> rows named <paramref name="name"/> exists.</summary>
    public bool HasDataTable<T>(string name) where T : DataRowBase => HasDataTable(typeof(T), name);

    /// <summary>True when a table of <paramref name="rowType"/> rows named <paramref name="name"/> exists.</summary>
    public bool HasDataTable(Type rowType, string name) => GetDataTable(rowType, name) is not null;

    /// <summary>The table of <typeparamref name="T"/> rows, or null.</summary>
    public IDataTable<T>? GetDataTable<T>() where T : DataRowBase => _tables.Find(t => t.RowType == typeof(T)) as IDataTable<T>;

    /// <summary>The table of <typeparamref name="T"/> rows named <paramref name="name"/>, or null.</summary>
    public IDataTable<T>? GetDataTable<T>(string name) where T : DataRowBase => GetDataTable(typeof(T), name) as IDataTable<T>;

    /// <summary>The table of <paramref name="rowType"/> rows named <paramref name="name"/>, or null.</summary>
    public DataTableBase? GetDataTable(Type rowType, string name) =>
        _tables.Find(t => t.RowType == rowType && t.Name == (name ?? string.Empty));

    /// <summary>Removes the table of <typeparamref name="T"/> rows named <paramref name="name"/>; returns whether it existed.</summary>
    public bool DestroyDataTable<T>(string name = "") where T : DataRowBase
    {
        var table = GetDataTable(typeof(T), name);
        return table is not null && _tables.Remove(table);
    }

    /// <inheritdoc />
    protected internal override void FrameworkShutdown() => _tables.Clear();

    private static DataTableBase? NewTable(Type rowType, string name, out string error)
    {
        if (rowType is null || !typeof(DataRowBase).IsAssignableFrom(rowType) || rowType.IsAbstract || rowType.IsGenericTypeDefinition
            || rowType.GetConstructor(Type.EmptyTypes) is null)
        {
            error = $"'{rowType?.FullName ?? "null"}' is not a data row type (a concrete DataRowBase with a parameterless constructor).";
            return null;
        }

        error = string.Empty;
        return (DataTableBase)Activator.CreateInstance(typeof(DataTable<>).MakeGenericType(rowType), name ?? string.Empty)!;
    }

    private void OnLoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        var request = (DataTableLoadRequest)userData!;
        if (asset is not TextAsset textAsset)
        {
            Fail(request, $"Asset '{assetName}' is not a text asset.");
            return;
        }

        var table = NewTable(request.RowType, request.Name, out var error);
        if (table is null)
        {
            Fail(request, error);
            return;
        }

        if (HasDataTable(request.RowType, request.Name))
        {
            Fail(request, $"A data table '{request.Name}' of {request.RowType.Name} rows already exists.");
            return;
        }

        if (!table.ParseData(textAsset.Text, request.UserData, out error))
        {
            Fail(request, error);
            return;
        }

        _tables.Add(table);
        FacilityEvents.Fire(this, LoadDataTableSuccessEventArgs.Create(request.Name, request.AssetName, request.RowType, duration, request.UserData));
    }

    private void OnLoadFailure(string assetName, string errorMessage, object? userData) =>
        Fail((DataTableLoadRequest)userData!, errorMessage);

    private void Fail(DataTableLoadRequest request, string message)
    {
        World.Log.Warning("Load data table '{0}' from '{1}' failure: {2}", request.Name, request.AssetName, message);
        FacilityEvents.Fire(this, LoadDataTableFailureEventArgs.Create(request.Name, request.AssetName, message, request.UserData));
    }
}
