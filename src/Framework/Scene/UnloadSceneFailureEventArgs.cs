using Ironvale.Framework.Events;

namespace Ironvale.Framework.Scene;

/// <summary>A scene could not be unloaded because it is not loaded (or still loading).</summary>
public sealed class UnloadSceneFailureEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<UnloadSceneFailureEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The scene's asset path.</summary>
    public string SceneAssetName { get; private set; } = string.Empty;

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static UnloadSceneFailureEventArgs Create(string sceneAssetName, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<UnloadSceneFailureEventArgs>();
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
