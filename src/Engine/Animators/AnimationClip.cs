namespace Ironvale.Engine.Animators;

/// <summary>
/// A timed piece of animation: keyframed local poses of named child nodes and events called by name at times.
/// Times are in seconds from the start of the clip.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Creates a clip; events are kept in time order.</summary>
    public AnimationClip(string name, float length, bool loop, IEnumerable<AnimationEvent>? events = null, IEnumerable<AnimationNodeCurve>? curves = null)
    {
        if (!(length > 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a positive number of seconds.");
        }

        Name = name;
        Length = length;
        Loop = loop;
        Events = (events ?? []).OrderBy(e => e.Time).ToArray();
        Curves = (curves ?? []).ToArray();
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the clip wraps around by default (a state may say otherwise).</summary>
    public bool Loop { get; }

    /// <summary>Events in ascending time order.</summary>
    public AnimationEvent[] Events { get; }

    /// <summary>The animated nodes.</summary>
    public AnimationNodeCurve[] Curves { get; }

    /// <summary>Clip time in seconds for a normalized time: wrapped when <paramref name="loop"/>, else clamped.</summary>
    public float ClipTime(double normalizedTime, bool loop)
    {
        var n = loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0d, 1d);
        return (float)(n * Length);
    }
}
