namespace Ironvale.Framework.Localization;

/// <summary>A language of the localization dictionary; stored by name ("English", "ChineseSimplified").</summary>
public enum Language
{
    /// <summary>No language chosen or recognised.</summary>
    Unspecified = 0,

    /// <summary>English.</summary>
    English,

    /// <summary>Chinese in simplified characters.</summary>
    ChineseSimplified,

    /// <summary>Chinese in traditional characters.</summary>
    ChineseTraditional,

    /// <summary>French.</summary>
    French,

    /// <summary>German.</summary>
    German,

    /// <summary>Italian.</summary>
    Italian,

    /// <summary>Japanese.</summary>
    Japanese,

    /// <summary>Korean.</summary>
    Korean,

    /// <summary>Portuguese.</summary>
    Portuguese,

    /// <summary>Russian.</summary>
    Russian,

    /// <summary>Spanish.</summary>
    Spanish,
}
