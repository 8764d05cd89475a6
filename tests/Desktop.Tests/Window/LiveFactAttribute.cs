namespace Ironvale.Desktop.Tests.Window;

/// <summary>A test that runs the program on a display it can reach with signals (and xdotool, when asked for).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LiveFactAttribute : FactAttribute
{
    public LiveFactAttribute(bool needsXdoTool = false)
    {
        if (!LiveGame.CanRun)
        {
            Skip = "No display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).";
        }
        else if (needsXdoTool && !LiveGame.HasXdoTool)
        {
            Skip = "xdotool is not installed (apt-get install xdotool).";
        }
    }
}
