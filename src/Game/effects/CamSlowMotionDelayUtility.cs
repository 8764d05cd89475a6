using Ironvale.Engine.Rendering;

namespace Ironvale;

/// <summary>Slow motion on the main camera.</summary>
public static class CamSlowMotionDelayUtility
{
    /// <summary>Slows the game to the camera's slow-motion scale for <paramref name="delay"/> real seconds.</summary>
    public static void CamSlow(float delay)
    {
        if (GameEntry.Base is not { } facility || Camera.Main(facility.World) is not { } camera)
        {
            return;
        }

        var slow = camera.GetComponent<CamSlowMotionDelay>() ?? camera.GameObject.AddComponent<CamSlowMotionDelay>();
        slow.StartSlowMotionDelay(delay);
    }
}
