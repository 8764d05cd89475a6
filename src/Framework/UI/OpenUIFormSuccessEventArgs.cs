using Ironvale.Framework.Events;

namespace Ironvale.Framework.UI;

/// <summary>A form asked for with <see cref="UIComponent.OpenUIForm(string, string, int, bool, object?)"/> is open.</summary>
public sealed class OpenUIFormSuccessEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<OpenUIFormSuccessEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The open form.</summary>
    public UIForm UIForm { get; private set; } = null!;

    /// <summary>Real seconds from the request to the opening.</summary>
    public float Duration { get; private set; }

    /// <summary>The requester's user data (also passed to the logic's <c>OnOpen</c>).</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static OpenUIFormSuccessEventArgs Create(UIForm uiForm, float duration, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<OpenUIFormSuccessEventArgs>();
        e.UIForm = uiForm;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        UIForm = null!;
        Duration = 0f;
        UserData = null;
    }
}
