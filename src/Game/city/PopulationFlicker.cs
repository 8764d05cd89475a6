using System.Collections;
using Ironvale.Engine.Core;
using Ironvale.Engine.Rendering;

namespace Ironvale;

/// <summary>The blinking of a hurt bystander before it goes: slow at first, quickening over two seconds, then off.</summary>
internal static class PopulationFlicker
{
    /// <summary>
    /// Blinks <paramref name="renderers"/> for two seconds of game time: on exactly while sin(f × game time) &gt; 0,
    /// with f rising from 15 to 35 along a cosine ease; every renderer is off at the end.
    /// </summary>
    public static IEnumerator Blink(Component owner, List<Renderer> renderers)
    {
        var time = owner.Time;
        var t = 0f;
        while (t < 1f)
        {
            var f = 15f + (20f * MathUtilities.Coserp(0f, 1f, t));
            Set(renderers, MathF.Sin(f * (float)time.Time) > 0f);
            t += time.DeltaTime * 0.5f;
            yield return null;
        }

        Set(renderers, false);
    }

    private static void Set(List<Renderer> renderers, bool enabled)
    {
        foreach (var r in renderers)
        {
            if (r.IsAlive)
            {
                r.Enabled = enabled;
            }
        }
    }
}
