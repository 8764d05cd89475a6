using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>
/// Fades and gates a whole subtree of UI. Alphas multiply down the hierarchy; a subtree is interactable and
/// blocks pointers only if every group above it allows it. <see cref="IgnoreParentGroups"/> makes a group the
/// last one counted on the way up.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity applied to every graphic below, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons, sliders and other controls below respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by pointers; when false pointers pass through to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, groups above this one are not counted.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every group on <paramref name="obj"/> and above it.</summary>
    public static CanvasGroupState Resolve(GameObject obj)
    {
        var state = CanvasGroupState.Open;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var stop = false;

            // Every control asks this every frame: an index loop, since a foreach over the interface allocates.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    state = state.Apply(g);
                    stop |= g.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return state;
    }
}
