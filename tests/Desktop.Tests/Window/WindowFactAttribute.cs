namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// A test that opens the real program in a window. It runs on the display in DISPLAY, or under xvfb-run when
/// there is none; only when neither exists is it skipped, with the reason.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProcess.CanShowWindow)
        {
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb).";
        }
    }
}
