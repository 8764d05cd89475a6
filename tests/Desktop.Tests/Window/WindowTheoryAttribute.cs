namespace Ironvale.Desktop.Tests.Window;

/// <summary>A table of cases that each open the real program in a window (see <see cref="WindowFactAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopProcess.CanShowWindow)
        {
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb).";
        }
    }
}
