/*
 * Gives checked access to JSON elements: a caller gets a value of the expected kind or an
 * AnimatorGraphException. The property helpers find a property, add its name to the path and pass
 * the element to the value checks String, Bool, Number or Items. A missing optional property gives
 * null or an empty list, but one that is present as JSON null fails its kind check. The object
 * helpers expect RequireObject to have passed first. An instance holds only the asset name and the
 * text provider, and neither changes after construction.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Ironvale.Engine.Animators;

/// <summary>JSON reading helpers for animator assets; every fault they raise names the asset and the JSON path.</summary>
internal sealed class AnimatorJsonReader
{
    public AnimatorJsonReader(string assetName, Func<string, string?>? textProvider)
    {
        AssetName = assetName;
        TextProvider = textProvider;
    }

    public string AssetName { get; }

    /// <summary>
    /// Null when the caller gave none, as for a clip document; whoever uses it must check first.
    /// </summary>
    public Func<string, string?>? TextProvider { get; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write the throw inside
    /// expressions such as ?? and switch arms.
    /// </summary>
    public AnimatorGraphException Fail(string path, string detail) => new(AssetName, path, detail);

    /// <summary>
    /// Must run before properties are read: on other kinds JsonElement throws
    /// InvalidOperationException, which the Try methods of the controller reader do not catch.
    /// </summary>
    public void RequireObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected an object, found {Describe(e)}.");
        }
    }

    /// <summary>
    /// Names are compared exactly, so "Name" is refused where "name" is expected.
    /// </summary>
    public void AllowOnly(JsonElement e, string path, params string[] names)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(names, p.Name) < 0)
            {
                throw Fail(path + "." + p.Name, $"unknown property '{p.Name}' (expected one of {string.Join(", ", names)}).");
            }
        }
    }

    public JsonElement Required(JsonElement obj, string path, string name) =>
        obj.TryGetProperty(name, out var v) ? v : throw Fail(path + "." + name, "this property is required.");

    public string RequiredString(JsonElement obj, string path, string name) => String(Required(obj, path, name), path + "." + name);

    public string RequiredName(JsonElement obj, string path)
    {
        var name = RequiredString(obj, path, "name");
        return name.Length > 0 ? name : throw Fail(path + ".name", "a name may not be empty.");
    }

    public string? OptionalString(JsonElement obj, string path, string name) =>
        obj.TryGetProperty(name, out var v) ? String(v, path + "." + name) : null;

    public float RequiredNumber(JsonElement obj, string path, string name) => Number(Required(obj, path, name), path + "." + name);

    public float? OptionalNumber(JsonElement obj, string path, string name) =>
        obj.TryGetProperty(name, out var v) ? Number(v, path + "." + name) : null;

    public bool? OptionalBool(JsonElement obj, string path, string name) =>
        obj.TryGetProperty(name, out var v) ? Bool(v, path + "." + name) : null;

    public List<(JsonElement Element, string Path)> RequiredArray(JsonElement obj, string path, string name) =>
        Items(Required(obj, path, name), path + "." + name);

    /// <summary>
    /// Callers cannot tell a missing array from an empty one; where that matters they use
    /// RequiredArray.
    /// </summary>
    public List<(JsonElement Element, string Path)> OptionalArray(JsonElement obj, string path, string name) =>
        obj.TryGetProperty(name, out var v) ? Items(v, path + "." + name) : [];

    public string String(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, $"expected a string, found {Describe(e)}.");

    public bool Bool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, $"expected true or false, found {Describe(e)}."),
    };

    public float Number(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d))
        {
            throw Fail(path, $"expected a number, found {Describe(e)}.");
        }

        // A value such as 1e39 fits a double but becomes infinity as a float, so the range is
        // checked after the conversion.
        var f = (float)d;
        return float.IsFinite(f) ? f : throw Fail(path, "the number is out of range.");
    }

    public Vector3 Vector3(JsonElement e, string path)
    {
        var v = Numbers(e, path, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    public Quaternion Quaternion(JsonElement e, string path)
    {
        var v = Numbers(e, path, 4);
        // The four numbers are x, y, z and w in that order.
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // Authored values need not have unit length: [0, 0, 0, 2] becomes [0, 0, 0, 1]. A length
        // of about 1e-6 or less is refused because it gives no reliable direction to normalize.
        // The type is written in full because this method's name hides it.
        return q.LengthSquared() > 1e-12f ? System.Numerics.Quaternion.Normalize(q) : throw Fail(path, "a rotation quaternion may not be zero.");
    }

    /// <summary>
    /// Both ends are allowed, so a key may sit exactly at the clip's end. The invariant culture
    /// keeps the decimal point in the message the same on every machine.
    /// </summary>
    public void CheckKeyTime(float time, float length, string path)
    {
        if (time < 0f || time > length)
        {
            throw Fail(path, string.Create(CultureInfo.InvariantCulture, $"time {time} is outside the clip (0 to {length} seconds)."));
        }
    }

    private float[] Numbers(JsonElement e, string path, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw Fail(path, $"expected an array of {count} numbers, found {Describe(e)}.");
        }

        var result = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index goes into the path, so a bad second number is reported at, for example,
            // "$.curves[0].position[2].value[1]".
            result[i] = Number(item, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
            i++;
        }

        return result;
    }

    /// <summary>
    /// Pairs each element with its own path, so the second entry of "$.layers" carries
    /// "$.layers[1]". The elements still depend on their JsonDocument and must be read before it is
    /// disposed.
    /// </summary>
    private List<(JsonElement Element, string Path)> Items(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Fail(path, $"expected an array, found {Describe(e)}.");
        }

        var list = new List<(JsonElement, string)>();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            list.Add((item, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]"));
            i++;
        }

        return list;
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
