namespace Ironvale.Engine.Animators;

/// <summary>
/// Finds the events a playhead passes. Playback is measured in normalized time (passes through the clip), so an
/// event at clip time e sits at k + e / length for every pass k of a looping clip and only at e / length otherwise.
/// Moving forward from a to b fires the points in (a, b]; backward, those in [b, a). Each point is passed once,
/// whatever the step size, which is what makes an event fire exactly once per pass.
/// </summary>
internal static class AnimationEventScanner
{
    // A frame that covers more passes than this (a tiny clip at a huge speed) fires only the latest ones.
    public const int MaxPassesPerStep = 256;

    /// <summary>
    /// Fires, in playback order, the events of <paramref name="clip"/> between <paramref name="from"/> and
    /// <paramref name="to"/>. <paramref name="includeStart"/> also fires events exactly at <paramref name="from"/>
    /// (a state just entered). Returns false when the receiver stopped the scan.
    /// </summary>
    public static bool Scan(AnimationClip clip, bool loop, double from, double to, bool includeStart, IAnimationEventReceiver receiver)
    {
        var events = clip.Events;
        if (events.Length == 0 || from == to)
        {
            return true;
        }

        var length = (double)clip.Length;
        if (to > from)
        {
            // Starting at the pass that holds 'from' keeps an end-of-clip event of the previous pass from matching a start.
            var first = loop ? Math.Floor(from) : 0;
            var last = loop ? Math.Floor(to) : 0;
            first = Math.Max(first, last - MaxPassesPerStep);
            for (var k = first; k <= last; k++)
            {
                for (var i = 0; i < events.Length; i++)
                {
                    var p = k + (events[i].Time / length);
                    if ((p > from || (includeStart && p == from)) && p <= to && !receiver.Receive(events[i]))
                    {
                        return false;
                    }
                }
            }
        }
        else
        {
            var first = loop ? Math.Floor(from) : 0;
            var last = loop ? Math.Floor(to) - 1 : 0;
            last = Math.Min(last, first + MaxPassesPerStep);
            for (var k = first; k >= last; k--)
            {
                for (var i = events.Length - 1; i >= 0; i--)
                {
                    var p = k + (events[i].Time / length);
                    if ((p < from || (includeStart && p == from)) && p >= to && !receiver.Receive(events[i]))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }
}
