/*
 * Records the callbacks of a form as short strings, so a test can compare a whole sequence at
 * once. Each override runs the base behaviour first and then records, so a base call that throws
 * leaves no entry. Updates only raise a counter, and depth changes go into both Calls and
 * LastDepth.
 */
using Ironvale.Framework.UI;

namespace Ironvale.Framework.Tests.UI;

/// <summary>A form logic that writes down every callback it gets, in order, keeping the base behaviour.</summary>
public sealed class RecordingFormLogic : UIFormLogic
{
    public List<string> Calls { get; } = new();

    public int InitCount { get; private set; }

    public int UpdateCount { get; private set; }

    /// <summary>
    /// Null until the first depth change, which keeps "never told" apart from a depth of (0, 0).
    /// </summary>
    public (int Group, int InGroup)? LastDepth { get; private set; }

    /// <summary>The callbacks other than updates and depth changes, for checking the stacking rules alone.</summary>
    public IEnumerable<string> StateCalls => Calls.Where(c => !c.StartsWith("Depth", StringComparison.Ordinal));

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        InitCount++;
        Calls.Add("Init");
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Null user data prints as nothing, so the entry is then "Open()".
        Calls.Add($"Open({userData})");
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        // The shutdown flag is not recorded, so both kinds of close look the same in Calls.
        Calls.Add($"Close({userData})");
    }

    protected override void OnPause()
    {
        base.OnPause();
        Calls.Add("Pause");
    }

    protected override void OnResume()
    {
        base.OnResume();
        Calls.Add("Resume");
    }

    protected override void OnCover()
    {
        base.OnCover();
        Calls.Add("Cover");
    }

    protected override void OnReveal()
    {
        base.OnReveal();
        Calls.Add("Reveal");
    }

    protected override void OnRefocus(object? userData)
    {
        base.OnRefocus(userData);
        Calls.Add($"Refocus({userData})");
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Counted and not added to Calls, where an entry per update would bury the others and also
        // show up in StateCalls.
        UpdateCount++;
    }

    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        LastDepth = (uiGroupDepth, depthInUIGroup);
        // StateCalls filters on the prefix "Depth", so the two must change together.
        Calls.Add($"Depth({uiGroupDepth},{depthInUIGroup})");
    }
}
