namespace Ironvale;

/// <summary>A ground monster or flying enemy. Table "Monster".</summary>
public sealed class DRMonster : EnemyDataRow
{
    public string HeadName { get; private set; } = string.Empty;

    /// <inheritdoc />
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var reader = ReadSharedColumns(dataRowString);
        HeadName = reader.ReadString();
        return !reader.Failed;
    }
}
