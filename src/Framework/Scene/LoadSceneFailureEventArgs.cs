using Ironvale.Framework.Events;

namespace Ironvale.Framework.Scene;

/// <summary>A scene asked for could not be loaded.</summary>
public sealed class LoadSceneFailureEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<LoadSceneFailureEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The scene's asset path.</summary>
    public string SceneAssetName { get; private set; } = string.Empty;

    /// <summary>A message that names the asset and the cause.</summary>
    public string ErrorMessage { get; private set; } = string.Empty;

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static LoadSceneFailureEventArgs Create(string sceneAssetName, string errorMessage, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<LoadSceneFailureEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SceneAssetName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
