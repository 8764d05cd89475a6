namespace Ironvale.Engine.Animators;

/// <summary>A state of a layer: the clip it plays, how fast, and whether it loops.</summary>
public sealed class AnimatorState
{
    /// <summary>Creates a state.</summary>
    internal AnimatorState(string name, AnimationClip? clip, int clipIndex, float speed, int speedParameterIndex, bool loop)
    {
        Name = name;
        Clip = clip;
        ClipIndex = clipIndex;
        Speed = speed;
        SpeedParameterIndex = speedParameterIndex;
        Loop = loop;
    }

    /// <summary>The state's name, as code checks it.</summary>
    public string Name { get; }

    /// <summary>The clip it plays; null for an empty state, which lasts one second and poses nothing.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Index of the clip in <see cref="AnimatorController.Clips"/>, or -1.</summary>
    public int ClipIndex { get; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; }

    /// <summary>Index of a float or int parameter that multiplies <see cref="Speed"/>, or -1.</summary>
    public int SpeedParameterIndex { get; }

    /// <summary>Whether the state wraps around at its end or holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length => Clip?.Length ?? 1f;
}
