using System.Collections;
using Ironvale.Engine.Ui;
using Ironvale.Framework.UI;
using Velmora;

namespace Ironvale;

/// <summary>
/// Base of every form: its own sorting canvas, a fade-in when opened or resumed, a fade-out before closing, and a
/// depth scheme that keeps the form's nested canvases in order. A form sorts at group depth × 10000 + depth in
/// group × <see cref="DepthFactor"/> + the order its asset gave it; nested canvases keep their offsets to it.
/// </summary>
public abstract class UGuiForm : UIFormLogic
{
    /// <summary>Sorting-order step per depth inside a UI group.</summary>
    public const int DepthFactor = 100;

    /// <summary>Seconds of every open, resume and close fade.</summary>
    public const float FadeTime = 0.3f;

    protected Canvas m_CachedCanvas = null!;
    protected CanvasGroup m_CanvasGroup = null!;

    /// <summary>The sorting order the form asset had when the instance was first set up.</summary>
    public int OriginalDepth { get; private set; }

    /// <summary>The form canvas's current sorting order.</summary>
    public int Depth => m_CachedCanvas.SortingOrder;

    /// <summary>The host bridge, or null when the game runs without one.</summary>
    protected static AdComponent? Ad => GameEntry.Ad;

    /// <summary>The form's canvas group, whose alpha the fades drive.</summary>
    public CanvasGroup CanvasGroup => m_CanvasGroup;

    /// <summary>Closes the form after its fade-out.</summary>
    public void Close() => Close(false);

    /// <summary>
    /// Closes the form: at once with <paramref name="ignoreFade"/>, else after fading out for <see cref="FadeTime"/>;
    /// the fade needs the form to be shown, so a hidden form is left open.
    /// </summary>
    public void Close(bool ignoreFade)
    {
        StopAllRoutines();
        if (ignoreFade)
        {
            GameEntry.UI.CloseUIForm(this);
            return;
        }

        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(CloseCo(FadeTime));
        }
    }

    /// <summary>Plays a row of the UISound table.</summary>
    public void PlayUISound(int uiSoundId) => GameEntry.Sound.PlayUISound(uiSoundId);

    /// <inheritdoc />
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_CachedCanvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        OriginalDepth = m_CachedCanvas.SortingOrder;
        m_CanvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        if (Transform is RectTransform rect)
        {
            rect.StretchToParent();
        }

        // A canvas that receives pointer input is its own ray-caster here.
        m_CachedCanvas.ReceivesPointerInput = true;
    }

    /// <inheritdoc />
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_CanvasGroup.Alpha = 0f;
        StopAllRoutines();
        StartRoutine(m_CanvasGroup.FadeToAlpha(1f, FadeTime));
    }

    /// <inheritdoc />
    protected override void OnResume()
    {
        try
        {
            base.OnResume();
            m_CanvasGroup.Alpha = 0f;
            StopAllRoutines();
            if (m_CanvasGroup.GameObject.ActiveSelf)
            {
                StartRoutine(m_CanvasGroup.FadeToAlpha(1f, FadeTime));
            }
        }
        catch (Exception)
        {
            World.Log.Warning("无法恢复UI，");
        }
    }

    /// <inheritdoc />
    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        var old = m_CachedCanvas.SortingOrder;
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        var delta = (uiGroupDepth * UGuiGroupHelper.DepthFactor) + (depthInUIGroup * DepthFactor) - old + OriginalDepth;
        foreach (var canvas in GameObject.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            canvas.SortingOrder += delta;
        }
    }

    private IEnumerator CloseCo(float duration)
    {
        yield return m_CanvasGroup.FadeToAlpha(0f, duration);
        GameEntry.UI.CloseUIForm(this);
    }
}
