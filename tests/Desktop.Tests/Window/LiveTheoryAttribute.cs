namespace Ironvale.Desktop.Tests.Window;

/// <summary>A table of cases that each run the program on a display it can reach with signals.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LiveTheoryAttribute : TheoryAttribute
{
    public LiveTheoryAttribute()
    {
        if (!LiveGame.CanRun)
        {
            Skip = "No display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).";
        }
    }
}
