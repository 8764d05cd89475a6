using Ironvale.Framework.DataTables;

namespace Ironvale;

/// <summary>The game's data row types by full class name, found once by reflection over this assembly.</summary>
public static class DataRowTypes
{
    private static readonly Dictionary<string, Type> ByName = typeof(DataRowTypes).Assembly.GetTypes()
        .Where(t => typeof(DataRowBase).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null && t.FullName is not null)
        .ToDictionary(t => t.FullName!, StringComparer.Ordinal);

    /// <summary>Every row type, by full name.</summary>
    public static IReadOnlyDictionary<string, Type> All => ByName;

    /// <summary>The row type called <paramref name="fullName"/> ("Ironvale.DRLevel"), or null.</summary>
    public static Type? Find(string fullName) => fullName is not null && ByName.TryGetValue(fullName, out var t) ? t : null;
}
