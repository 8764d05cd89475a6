using System.Globalization;

namespace Ironvale.Framework.Config;

/// <summary>One config value: its text, and the bool, int and float it parses as (absent where it does not).</summary>
public readonly struct ConfigValue
{
    /// <summary>Parses <paramref name="text"/> every way it can be read.</summary>
    public ConfigValue(string text)
    {
        StringValue = text ?? string.Empty;
        BoolValue = bool.TryParse(StringValue, out var b) ? b : null;
        IntValue = int.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null;
        FloatValue = float.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
    }

    /// <summary>The value as written.</summary>
    public string StringValue { get; }

    /// <summary>The value as a bool ("True"/"False", any case), or null.</summary>
    public bool? BoolValue { get; }

    /// <summary>The value as a 32-bit int, or null.</summary>
    public int? IntValue { get; }

    /// <summary>The value as a float ('.' decimal point), or null.</summary>
    public float? FloatValue { get; }
}
