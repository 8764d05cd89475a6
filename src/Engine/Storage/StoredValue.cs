/*
 * Factories tag a value with its kind and fill only the matching slot, leaving the others zero or
 * null.
 */
namespace Ironvale.Engine.Storage;

/// <summary>One typed value of the store.</summary>
internal readonly record struct StoredValue(StoredValueKind Kind, int Int, float Float, string? String)
{
    public static StoredValue Of(int value) => new(StoredValueKind.Int, value, 0f, null);

    /// <summary>
    /// The argument's static type picks the kind: Of(1) stores Int, Of(1f) Float.
    /// </summary>
    public static StoredValue Of(float value) => new(StoredValueKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredValueKind.String, 0, 0f, value);
}
