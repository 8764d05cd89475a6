using System.Collections;
using Ironvale.Engine.Routines;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Base;
using Ironvale.Framework.DataTables;
using Ironvale.Framework.Logging;
using Ironvale.Framework.UI;

namespace Ironvale;

/// <summary>
/// Forms by form id (the UIForm table's rows), and the fade routines of the forms. Bad input never throws: an
/// unknown id logs one warning and opens nothing. The UI manager names its own lookups by opening serial id
/// <c>...BySerialId</c>, so <c>GameEntry.UI.HasUIForm(4)</c> always means form id 4.
/// </summary>
public static class UIExtension
{
    /// <summary>Opens the form of <paramref name="uiFormId"/> with <paramref name="userData"/>; the opening's serial id, or empty.</summary>
    public static int? OpenUIForm(this UIComponent uiComponent, UIFormId uiFormId, object? userData = null) =>
        uiComponent.OpenUIForm((int)uiFormId, userData);

    /// <summary>
    /// Opens the form of row <paramref name="uiFormId"/> in its group with <paramref name="userData"/>. A
    /// single-instance form that is already open or loading opens nothing and gives empty, as does an unknown id.
    /// </summary>
    public static int? OpenUIForm(this UIComponent uiComponent, int uiFormId, object? userData = null)
    {
        var row = Row(uiComponent, uiFormId);
        if (row is null)
        {
            Log.Warning("Can not load UI form '{0}' from data table.", uiFormId);
            return null;
        }

        var assetName = AssetUtility.GetUIFormAsset(row.AssetName);
        if (!row.AllowMultiInstance && (uiComponent.IsLoadingUIForm(assetName) || uiComponent.HasUIForm(assetName)))
        {
            return null;
        }

        if (!uiComponent.HasUIGroup(row.UIGroupName))
        {
            Log.Warning("Can not open UI form '{0}': UI group '{1}' does not exist.", uiFormId, row.UIGroupName);
            return null;
        }

        return uiComponent.OpenUIForm(assetName, row.UIGroupName, 0, row.PauseCoveredUIForm, userData);
    }

    /// <summary>True when a form of <paramref name="uiFormId"/> is open (in <paramref name="uiGroupName"/> when given).</summary>
    public static bool HasUIForm(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName = null) =>
        HasUIForm(uiComponent, (int)uiFormId, uiGroupName);

    /// <summary>True when a form of row <paramref name="uiFormId"/> is open (in <paramref name="uiGroupName"/> when given).</summary>
    public static bool HasUIForm(this UIComponent uiComponent, int uiFormId, string? uiGroupName = null)
    {
        var row = Row(uiComponent, uiFormId);
        if (row is null)
        {
            return false;
        }

        var assetName = AssetUtility.GetUIFormAsset(row.AssetName);
        if (string.IsNullOrEmpty(uiGroupName))
        {
            return uiComponent.HasUIForm(assetName);
        }

        return uiComponent.GetUIGroup(uiGroupName)?.HasUIForm(assetName) ?? false;
    }

    /// <summary>The open form of <paramref name="uiFormId"/> (in <paramref name="uiGroupName"/> when given), or null.</summary>
    public static UGuiForm? GetUIForm(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName = null) =>
        GetUIForm(uiComponent, (int)uiFormId, uiGroupName);

    /// <summary>The open form of row <paramref name="uiFormId"/> (in <paramref name="uiGroupName"/> when given), or null.</summary>
    public static UGuiForm? GetUIForm(this UIComponent uiComponent, int uiFormId, string? uiGroupName = null)
    {
        var row = Row(uiComponent, uiFormId);
        if (row is null)
        {
            return null;
        }

        var assetName = AssetUtility.GetUIFormAsset(row.AssetName);
        var form = string.IsNullOrEmpty(uiGroupName)
            ? uiComponent.GetUIForm(assetName)
            : uiComponent.GetUIGroup(uiGroupName)?.GetUIForm(assetName);
        return form?.Logic as UGuiForm;
    }

    /// <summary>Closes the form that <paramref name="uiForm"/> belongs to, if it is open.</summary>
    public static void CloseUIForm(this UIComponent uiComponent, UIFormLogic uiForm) => uiComponent.CloseUIForm(uiForm, null);

    /// <summary>
    /// A routine that fades <paramref name="canvasGroup"/> to <paramref name="alpha"/> over <paramref name="duration"/>
    /// seconds of game time, one step at the end of each frame, and ends exactly on the target.
    /// </summary>
    public static IEnumerator FadeToAlpha(this CanvasGroup canvasGroup, float alpha, float duration)
    {
        var time = canvasGroup.Time;
        var start = canvasGroup.Alpha;
        var timer = 0f;
        while (timer < duration)
        {
            timer += time.DeltaTime;
            canvasGroup.Alpha = Lerp(start, alpha, timer / duration);
            yield return WaitForEndOfFrame.Instance;
        }

        canvasGroup.Alpha = alpha;
    }

    /// <summary>A routine that moves <paramref name="slider"/> to <paramref name="value"/> the same way.</summary>
    public static IEnumerator SmoothValue(this Slider slider, float value, float duration)
    {
        var time = slider.Time;
        var start = slider.Value;
        var timer = 0f;
        while (timer < duration)
        {
            timer += time.DeltaTime;
            slider.Value = Lerp(start, value, timer / duration);
            yield return WaitForEndOfFrame.Instance;
        }

        slider.Value = value;
    }

    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));

    private static DRUIForm? Row(UIComponent uiComponent, int uiFormId) =>
        FrameworkRegistry.For(uiComponent.World).Get<DataTableComponent>()?.GetData<DRUIForm>(uiFormId);
}
