namespace Ironvale.Engine.Animators;

/// <summary>
/// A snapshot of one layer's current or next state. <see cref="NormalizedTime"/> counts passes: its whole part is
/// the number of completed loops, its fraction the position in the clip (a non-looping state keeps counting past
/// 1 while it holds its last pose). The default value (<see cref="IsValid"/> false) means "no state".
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    private readonly string? _layerName;

    internal AnimatorStateInfo(string name, string layerName, int layer, float normalizedTime, float length, bool loop, float speed)
    {
        _name = name;
        _layerName = layerName;
        Layer = layer;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The state's name; empty when there is no state.</summary>
    public string Name => _name ?? string.Empty;

    /// <summary>False for the "no state" value (no next state outside a transition, or no controller).</summary>
    public bool IsValid => _name is not null;

    /// <summary>Index of the layer.</summary>
    public int Layer { get; }

    /// <summary>Passes through the clip so far (see the type's remarks).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the state's clip at speed 1 (1 for an empty state).</summary>
    public float Length { get; }

    /// <summary>Whether the state loops.</summary>
    public bool Loop { get; }

    /// <summary>The state's current speed multiplier (its speed times its speed parameter).</summary>
    public float Speed { get; }

    /// <summary>True when the state is called <paramref name="name"/>, or "Layer.State" names this layer and state.</summary>
    public bool IsName(string name)
    {
        if (_name is null || name is null)
        {
            return false;
        }

        if (name == _name)
        {
            return true;
        }

        var layer = _layerName ?? string.Empty;
        return name.Length == layer.Length + 1 + _name.Length
            && name[layer.Length] == '.'
            && name.StartsWith(layer, StringComparison.Ordinal)
            && name.EndsWith(_name, StringComparison.Ordinal);
    }
}
