using Ironvale.Framework.Events;

namespace Ironvale.Framework.DataTables;

/// <summary>A data table requested through <see cref="DataTableComponent.LoadDataTable"/> failed to load; no table was created.</summary>
public sealed class LoadDataTableFailureEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<LoadDataTableFailureEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The table's name ("Level").</summary>
    public string DataTableName { get; private set; } = string.Empty;

    /// <summary>The asset path it was to be read from.</summary>
    public string DataTableAssetName { get; private set; } = string.Empty;

    /// <summary>Why it failed (for a bad row: the line number and the row).</summary>
    public string ErrorMessage { get; private set; } = string.Empty;

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static LoadDataTableFailureEventArgs Create(string dataTableName, string dataTableAssetName, string errorMessage, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<LoadDataTableFailureEventArgs>();
        e.DataTableName = dataTableName;
        e.DataTableAssetName = dataTableAssetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        DataTableName = string.Empty;
        DataTableAssetName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
