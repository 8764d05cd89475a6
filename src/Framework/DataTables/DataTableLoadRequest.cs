namespace Ironvale.Framework.DataTables;

/// <summary>One pending data-table load.</summary>
internal sealed record DataTableLoadRequest(Type RowType, string Name, string AssetName, object? UserData);
