namespace Ironvale.Desktop.Tests.Window;

/// <summary>A fact that opens a window in the test process itself, so it needs a display in DISPLAY (tools/test.sh starts one).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopProcess.HasDisplay)
        {
            Skip = "No display: DISPLAY is not set (tools/test.sh starts Xvfb).";
        }
    }
}
