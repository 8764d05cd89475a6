using Ironvale.Framework.Events;

namespace Ironvale.Framework.Scene;

/// <summary>A scene has been unloaded; its objects are destroyed at the end of the frame of the request.</summary>
public sealed class UnloadSceneSuccessEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<UnloadSceneSuccessEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The scene's asset path.</summary>
    public string SceneAssetName { get; private set; } = string.Empty;

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static UnloadSceneSuccessEventArgs Create(string sceneAssetName, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<UnloadSceneSuccessEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SceneAssetName = string.Empty;
        UserData = null;
    }
}
