using Ironvale.Framework.Events;

namespace Ironvale.Framework.UI;

/// <summary>A form asked for could not be opened (its asset did not load or has no form logic).</summary>
public sealed class OpenUIFormFailureEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<OpenUIFormFailureEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The serial id the opening was given.</summary>
    public int SerialId { get; private set; }

    /// <summary>The asset asked for.</summary>
    public string UIFormAssetName { get; private set; } = string.Empty;

    /// <summary>The group asked for.</summary>
    public string UIGroupName { get; private set; } = string.Empty;

    /// <summary>Whether it would have paused the forms below.</summary>
    public bool PauseCoveredUIForm { get; private set; }

    /// <summary>A message that names the asset and the cause.</summary>
    public string ErrorMessage { get; private set; } = string.Empty;

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static OpenUIFormFailureEventArgs Create(int serialId, string uiFormAssetName, string uiGroupName, bool pauseCoveredUIForm, string errorMessage, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<OpenUIFormFailureEventArgs>();
        e.SerialId = serialId;
        e.UIFormAssetName = uiFormAssetName;
        e.UIGroupName = uiGroupName;
        e.PauseCoveredUIForm = pauseCoveredUIForm;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = string.Empty;
        UIGroupName = string.Empty;
        PauseCoveredUIForm = false;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
