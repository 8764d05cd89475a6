using Ironvale.Engine.Core;

namespace Ironvale.Framework.UI;

/// <summary>
/// One instance of a form asset as the UI facility tracks it. The same instance is closed to the pool and opened
/// again later with a new serial id, so hold on to a serial id rather than to an instance across openings.
/// </summary>
public sealed class UIForm
{
    internal UIForm(string assetName, GameObject gameObject, UIFormLogic logic, UIGroup group)
    {
        UIFormAssetName = assetName;
        GameObject = gameObject;
        Logic = logic;
        UIGroup = group;
    }

    /// <summary>The serial id of the current opening (0 while closed).</summary>
    public int SerialId { get; internal set; }

    /// <summary>The asset the instance was made from.</summary>
    public string UIFormAssetName { get; }

    /// <summary>The group the form is open in (or was last open in).</summary>
    public UIGroup UIGroup { get; internal set; }

    /// <summary>Position in its group counted from the bottom: 0 for the lowest form, the highest on top.</summary>
    public int DepthInUIGroup { get; internal set; }

    /// <summary>Whether this form pauses (and hides) the forms below it in its group.</summary>
    public bool PauseCoveredUIForm { get; internal set; }

    /// <summary>The logic component on the form's root object.</summary>
    public UIFormLogic Logic { get; }

    /// <summary>The form's root object.</summary>
    public GameObject GameObject { get; }

    /// <summary>True from the open to the close.</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>True while a pause-covering form above it holds it paused.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>True while another form is above it in its group.</summary>
    public bool IsCovered { get; internal set; }

    internal bool Initialized { get; set; }

    /// <summary>The group depth and depth in group last reported through <c>OnDepthChanged</c>; −1 before the first.</summary>
    internal int ReportedGroupDepth { get; set; } = -1;

    internal int ReportedDepthInGroup { get; set; } = -1;

    /// <inheritdoc />
    public override string ToString() => $"[UIForm {SerialId}] {UIFormAssetName}";
}
