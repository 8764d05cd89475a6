using Ironvale.Engine.Core;

namespace Ironvale.Framework.UI;

/// <summary>
/// Base of the logic on a form's root object. The UI facility calls <see cref="OnInit"/> once per created
/// instance, <see cref="OnOpen"/> and <see cref="OnClose"/> once per opening, <see cref="OnUpdate"/> every frame
/// while open and not paused, and <see cref="OnPause"/>, <see cref="OnResume"/>, <see cref="OnCover"/>,
/// <see cref="OnReveal"/>, <see cref="OnRefocus"/> and <see cref="OnDepthChanged"/> as forms open, close and move
/// around it. The base behaviour shows the form on open and resume and hides it on pause and close; overrides
/// call it first. Instances are reused, so <see cref="OnOpen"/> must set every field it relies on.
/// </summary>
public abstract class UIFormLogic : Component
{
    private Transform? _cachedTransform;

    /// <summary>The framework form this logic belongs to; set before <see cref="OnInit"/>.</summary>
    public UIForm UIForm { get; internal set; } = null!;

    /// <summary>True from the open to the close.</summary>
    public bool Available { get; internal set; }

    /// <summary>Whether the form's object is active. Only an open form can be made visible.</summary>
    public bool Visible
    {
        get => Available && GameObject.ActiveSelf;
        set
        {
            if (Available || !value)
            {
                GameObject.SetActive(value);
            }
        }
    }

    /// <summary>The root object's transform.</summary>
    public Transform CachedTransform => _cachedTransform ??= Transform;

    /// <summary>Once per created instance, before its first opening, with that opening's user data.</summary>
    protected virtual void OnInit(object? userData)
    {
    }

    /// <summary>When the closed instance goes back to its pool.</summary>
    protected virtual void OnRecycle()
    {
    }

    /// <summary>At each opening: the form is on top of its group and visible.</summary>
    protected virtual void OnOpen(object? userData) => Visible = true;

    /// <summary>At each closing; <paramref name="isShutdown"/> when the framework shuts down.</summary>
    protected virtual void OnClose(bool isShutdown, object? userData) => Visible = false;

    /// <summary>A pause-covering form opened above: the form stops updating and is hidden.</summary>
    protected virtual void OnPause() => Visible = false;

    /// <summary>The pause-covering form above closed: the form updates and shows again.</summary>
    protected virtual void OnResume() => Visible = true;

    /// <summary>A form opened above this one.</summary>
    protected virtual void OnCover()
    {
    }

    /// <summary>This form is on top of its group again.</summary>
    protected virtual void OnReveal()
    {
    }

    /// <summary>The form was brought back to the top of its group.</summary>
    protected virtual void OnRefocus(object? userData)
    {
    }

    /// <summary>Every frame while open and not paused, with game-time and real-time seconds of the frame.</summary>
    protected virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>The group's depth or the form's depth in its group changed (also once when it opens).</summary>
    protected virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
    }

    internal void RunOnInit(object? userData) => OnInit(userData);

    internal void RunOnRecycle() => OnRecycle();

    internal void RunOnOpen(object? userData) => OnOpen(userData);

    internal void RunOnClose(bool isShutdown, object? userData) => OnClose(isShutdown, userData);

    internal void RunOnPause() => OnPause();

    internal void RunOnResume() => OnResume();

    internal void RunOnCover() => OnCover();

    internal void RunOnReveal() => OnReveal();

    internal void RunOnRefocus(object? userData) => OnRefocus(userData);

    internal void RunOnUpdate(float elapseSeconds, float realElapseSeconds) => OnUpdate(elapseSeconds, realElapseSeconds);

    internal void RunOnDepthChanged(int uiGroupDepth, int depthInUIGroup) => OnDepthChanged(uiGroupDepth, depthInUIGroup);
}
