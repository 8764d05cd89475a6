using Ironvale.Framework.Events;

namespace Ironvale.Framework.DataTables;

/// <summary>A data table requested through <see cref="DataTableComponent.LoadDataTable"/> has loaded and is readable.</summary>
public sealed class LoadDataTableSuccessEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<LoadDataTableSuccessEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The table's name ("Level").</summary>
    public string DataTableName { get; private set; } = string.Empty;

    /// <summary>The asset path it was read from.</summary>
    public string DataTableAssetName { get; private set; } = string.Empty;

    /// <summary>The row type.</summary>
    public Type? DataRowType { get; private set; }

    /// <summary>Real seconds from the request to the load.</summary>
    public float Duration { get; private set; }

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static LoadDataTableSuccessEventArgs Create(string dataTableName, string dataTableAssetName, Type dataRowType, float duration, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<LoadDataTableSuccessEventArgs>();
        e.DataTableName = dataTableName;
        e.DataTableAssetName = dataTableAssetName;
        e.DataRowType = dataRowType;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        DataTableName = string.Empty;
        DataTableAssetName = string.Empty;
        DataRowType = null;
        Duration = 0f;
        UserData = null;
    }
}
