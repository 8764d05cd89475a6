using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;

namespace Ironvale.Engine.Kits;

/// <summary>
/// An icon the minimap shows at its object: a sprite, a colour and a size in world units, drawn flat, facing
/// up, on the map layer. Giving <see cref="MapLayer"/> puts the object and everything below it on that layer, so
/// only the minimap camera sees the icon.
/// </summary>
[LiveTracked(LiveKind.Drawn)]
public sealed class MinimapMarker : Component
{
    private int _mapLayer = -1;

    /// <summary>Sprite name of the icon, or null for a plain dot of the colour.</summary>
    public string? Icon { get; set; }

    /// <summary>Colour of the icon.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height of the icon on the map, in world units.</summary>
    public float Size { get; set; } = 4f;

    /// <summary>Turn the icon with its object's heading (an arrow for the player).</summary>
    public bool RotateWithObject { get; set; }

    /// <summary>Layer index of the map layer; −1 leaves the layers as they are.</summary>
    public int MapLayer
    {
        get => _mapLayer;
        set
        {
            if (value is < -1 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31, or -1 for none.");
            }

            _mapLayer = value;
            if (GameObject is not null)
            {
                ApplyLayer(Transform);
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake() => ApplyLayer(Transform);

    private void ApplyLayer(Transform t)
    {
        if (_mapLayer < 0)
        {
            return;
        }

        t.GameObject.Layer = _mapLayer;
        foreach (var child in t.Children)
        {
            ApplyLayer(child);
        }
    }
}
