namespace Ironvale.Engine.Animators;

/// <summary>
/// One state machine of a controller. Layers run side by side; each poses the nodes its clips animate, over the
/// layers below it, with its <see cref="Weight"/> (the first layer always counts fully).
/// </summary>
public sealed class AnimatorLayer
{
    /// <summary>Creates a layer.</summary>
    internal AnimatorLayer(
        string name,
        float weight,
        IReadOnlyList<AnimatorState> states,
        int defaultState,
        IReadOnlyList<AnimatorTransition> transitions,
        IReadOnlyList<AnimatorTransition> anyStateTransitions)
    {
        Name = name;
        Weight = weight;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyStateTransitions;
        var byState = new AnimatorTransition[states.Count][];
        for (var i = 0; i < states.Count; i++)
        {
            var from = i;
            byState[i] = transitions.Where(t => t.From == from).ToArray();
        }

        TransitionsByState = byState;
        Transitions = transitions;
    }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>Authored weight 0..1.</summary>
    public float Weight { get; }

    /// <summary>The states, in authored order.</summary>
    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>Index of the state the layer starts in.</summary>
    public int DefaultState { get; }

    /// <summary>Transitions out of particular states, in authored order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>Transitions that may start from any state; they are checked before a state's own transitions.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    internal AnimatorTransition[][] TransitionsByState { get; }

    /// <summary>Index of the state named <paramref name="name"/>, or -1.</summary>
    public int FindState(string name)
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
