using System.Collections;
using Ironvale.Engine.Core;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Routines;

namespace Ironvale;

/// <summary>
/// Put on a root of the scenery: gives every renderer below it, one per frame, an <see cref="OcclusionItem"/>
/// with this helper's drawing distance.
/// </summary>
public class OcclusionHelper : Component
{
    protected Renderer[] _meshRenderers = Array.Empty<Renderer>();

    public float MaxViewerbleDistance = 80f;

    /// <summary>The renderers found when equipping started.</summary>
    public IReadOnlyList<Renderer> MeshRenderers => _meshRenderers;

    /// <summary>Equips the renderers below, inactive ones included, one per frame, in hierarchy order.</summary>
    public IEnumerator Init(float maxViewerbleDistance)
    {
        _meshRenderers = GameObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        foreach (var r in _meshRenderers)
        {
            if (r.IsAlive)
            {
                var item = r.GameObject.GetComponent<OcclusionItem>() ?? r.GameObject.AddComponent<OcclusionItem>();
                item.MaxViewerbleDistance = maxViewerbleDistance;
            }

            // Spread over frames so a large root does not stall its first frame.
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <inheritdoc />
    protected override void Start() => StartRoutine(Init(MaxViewerbleDistance));
}
