using Ironvale.Framework.Events;

namespace Ironvale.Framework.UI;

/// <summary>An open form has been closed (its logic's <c>OnClose</c> has run).</summary>
public sealed class CloseUIFormCompleteEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<CloseUIFormCompleteEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The serial id of the opening that ended.</summary>
    public int SerialId { get; private set; }

    /// <summary>The form's asset.</summary>
    public string UIFormAssetName { get; private set; } = string.Empty;

    /// <summary>The group it was open in.</summary>
    public UIGroup? UIGroup { get; private set; }

    /// <summary>The user data given to the close.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static CloseUIFormCompleteEventArgs Create(int serialId, string uiFormAssetName, UIGroup uiGroup, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<CloseUIFormCompleteEventArgs>();
        e.SerialId = serialId;
        e.UIFormAssetName = uiFormAssetName;
        e.UIGroup = uiGroup;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = string.Empty;
        UIGroup = null;
        UserData = null;
    }
}
