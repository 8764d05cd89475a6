namespace Ironvale.Engine.Mathematics;

/// <summary>A set of layers 0..31 as a bit mask.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static LayerMask All => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask None => new(0);

    /// <summary>A mask of the given layers.</summary>
    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers)
        {
            v |= 1 << l;
        }

        return new LayerMask(v);
    }

    /// <summary>True when <paramref name="layer"/> is in the mask.</summary>
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask m) => m.Value;

    public static implicit operator LayerMask(int v) => new(v);
}
