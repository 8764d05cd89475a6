using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Assets;

/// <summary>
/// The names of the 32 object layers. Slots 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and
/// 5 "UI" are named from the start; the game names the rest. Templates may give a layer by name or number.
/// </summary>
public sealed class LayerNames
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    private readonly string[] _names = new string[Count];

    /// <summary>Creates the table with the built-in names.</summary>
    public LayerNames()
    {
        Array.Fill(_names, string.Empty);
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>Names slot <paramref name="index"/>; an empty name frees it. A name may be used by one slot only.</summary>
    public void Set(int index, string name)
    {
        if (index is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "A layer is 0..31.");
        }

        ArgumentNullException.ThrowIfNull(name);
        var existing = IndexOf(name);
        if (name.Length > 0 && existing >= 0 && existing != index)
        {
            throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}.", nameof(name));
        }

        _names[index] = name;
    }

    /// <summary>Name of layer <paramref name="index"/>; empty for an unnamed or out-of-range slot.</summary>
    public string NameOf(int index) => index is >= 0 and < Count ? _names[index] : string.Empty;

    /// <summary>Index of the layer called <paramref name="name"/> (case-sensitive), or -1.</summary>
    public int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(_names, name);
    }

    /// <summary>Mask of the named layers; unknown names are left out.</summary>
    public LayerMask Mask(params string[] names)
    {
        var v = 0;
        foreach (var n in names)
        {
            var i = IndexOf(n);
            if (i >= 0)
            {
                v |= 1 << i;
            }
        }

        return new LayerMask(v);
    }
}
