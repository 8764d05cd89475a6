using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Rendering;

namespace Ironvale;

/// <summary>
/// Draws its object's renderer only while the hero is within <see cref="MaxViewerbleDistance"/> of it over the
/// ground, decided again every frame.
/// </summary>
public class OcclusionItem : Component
{
    private float _maxViewerbleDistance = 80f;
    protected Renderer? _meshRenderer;
    protected Vector3 targetPos;

    /// <summary>Horizontal distance from the hero up to which the renderer is drawn.</summary>
    public float MaxViewerbleDistance
    {
        get => _maxViewerbleDistance;
        set => _maxViewerbleDistance = value;
    }

    /// <summary>The same as setting <see cref="MaxViewerbleDistance"/>.</summary>
    public void SetMaxViewerbleDistance(float value) => MaxViewerbleDistance = value;

    /// <inheritdoc />
    protected override void Start() => _meshRenderer = GetComponent<Renderer>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (_meshRenderer is null)
        {
            return;
        }

        var hero = BornPointUtility.PlayerPosition;
        var position = Transform.Position;
        targetPos = new Vector3(hero.X, position.Y, hero.Z);
        // Written every frame, so a renderer someone else switched off comes back while in range.
        _meshRenderer.Enabled = Vector3.Distance(position, targetPos) <= _maxViewerbleDistance;
    }
}
