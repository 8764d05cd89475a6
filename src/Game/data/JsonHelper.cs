using System.Text.Json;

namespace Ironvale;

/// <summary>The game's JSON reader and writer: object keys map to public properties of the same name.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = false,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The JSON text of <paramref name="obj"/>.</summary>
    public static string ToJson(object obj) => JsonSerializer.Serialize(obj, obj.GetType(), Options);

    /// <summary>A new <typeparamref name="T"/> filled from the JSON object; null when the text is not such an object.</summary>
    public static T? ToObject<T>(string json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Reading by a run-time type is not offered.</summary>
    public static object ToObject(Type objectType, string json) =>
        throw new NotSupportedException("ToObject(Type objectType, string json)");
}
