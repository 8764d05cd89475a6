using System.Globalization;

namespace Ironvale;

/// <summary>
/// Reads the columns of one table row in order with the table's number rules: integers are plain decimal
/// 32-bit values, floats use '.', booleans are "True" or "False" in any case, strings stand as they are.
/// The first failure is remembered; a row is good only when <see cref="Failed"/> stays false.
/// </summary>
public sealed class DataRowReader
{
    private readonly string[] _columns;
    private int _index;

    /// <summary>Starts reading <paramref name="columns"/> at <paramref name="firstColumn"/>.</summary>
    public DataRowReader(string[] columns, int firstColumn = 1)
    {
        _columns = columns;
        _index = firstColumn;
    }

    /// <summary>True once a column was missing or did not parse.</summary>
    public bool Failed { get; private set; }

    /// <summary>Passes over a column that is not read (remarks).</summary>
    public void Skip() => Take();

    public string ReadString() => Take() ?? string.Empty;

    public int ReadInt()
    {
        var s = Take();
        if (s is not null && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }

        Failed = true;
        return 0;
    }

    public float ReadFloat()
    {
        var s = Take();
        if (s is not null && float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            return v;
        }

        Failed = true;
        return 0f;
    }

    public bool ReadBool()
    {
        var s = Take();
        if (string.Equals(s, "True", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (!string.Equals(s, "False", StringComparison.OrdinalIgnoreCase))
        {
            Failed = true;
        }

        return false;
    }

    /// <summary>Reads an enumeration stored as its integer value.</summary>
    public T ReadEnum<T>() where T : struct, Enum
    {
        var v = ReadInt();
        return (T)Enum.ToObject(typeof(T), v);
    }

    private string? Take()
    {
        if (_index >= _columns.Length)
        {
            Failed = true;
            _index++;
            return null;
        }

        return _columns[_index++];
    }
}
