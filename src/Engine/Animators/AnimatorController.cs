namespace Ironvale.Engine.Animators;

/// <summary>
/// An animator graph: parameters, clips and layers of states and transitions. Immutable once read, so many
/// animators share one controller; each <see cref="Animator"/> keeps its own parameter values and playback.
/// Read one with <see cref="AnimatorControllerReader"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    internal AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimationClip> clips, IReadOnlyList<AnimatorLayer> layers)
    {
        Name = name;
        Parameters = parameters;
        Clips = clips;
        Layers = layers;
        for (var i = 0; i < parameters.Count; i++)
        {
            _parameterIndex[parameters[i].Name] = i;
        }

        // Every node any clip animates gets one slot, so the animator can pose and reset it without lookups.
        var paths = new List<string>();
        var hasPosition = new List<bool>();
        var hasRotation = new List<bool>();
        var curveBindings = new int[clips.Count][];
        for (var c = 0; c < clips.Count; c++)
        {
            var curves = clips[c].Curves;
            curveBindings[c] = new int[curves.Length];
            for (var k = 0; k < curves.Length; k++)
            {
                var slot = paths.IndexOf(curves[k].Path);
                if (slot < 0)
                {
                    slot = paths.Count;
                    paths.Add(curves[k].Path);
                    hasPosition.Add(false);
                    hasRotation.Add(false);
                }

                hasPosition[slot] |= curves[k].HasPosition;
                hasRotation[slot] |= curves[k].HasRotation;
                curveBindings[c][k] = slot;
            }
        }

        BindingPaths = paths.ToArray();
        BindingHasPosition = hasPosition.ToArray();
        BindingHasRotation = hasRotation.ToArray();
        CurveBindings = curveBindings;
    }

    /// <summary>The graph's name (its asset path when read from a file).</summary>
    public string Name { get; }

    /// <summary>Parameters in authored order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    /// <summary>Clips the states play.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }

    /// <summary>Layers, lowest first.</summary>
    public IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>Paths of every node the clips animate.</summary>
    public IReadOnlyList<string> AnimatedPaths => BindingPaths;

    internal string[] BindingPaths { get; }

    internal bool[] BindingHasPosition { get; }

    internal bool[] BindingHasRotation { get; }

    // For clip c and its curve k, the node slot the curve poses.
    internal int[][] CurveBindings { get; }

    /// <summary>Index of the parameter named <paramref name="name"/>, or -1.</summary>
    public int FindParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Index of the layer named <paramref name="name"/>, or -1.</summary>
    public int FindLayer(string name)
    {
        for (var i = 0; i < Layers.Count; i++)
        {
            if (Layers[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The clip named <paramref name="name"/>, or null.</summary>
    public AnimationClip? FindClip(string name)
    {
        foreach (var c in Clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }
}
