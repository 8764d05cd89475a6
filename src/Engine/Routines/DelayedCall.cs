using System.Collections;

namespace Ironvale.Engine.Routines;

/// <summary>The routine behind a delayed one-shot call.</summary>
internal static class DelayedCall
{
    public static IEnumerator Run(Action action, float seconds)
    {
        if (seconds > 0f)
        {
            yield return new WaitForSeconds(seconds);
        }

        action();
    }
}
