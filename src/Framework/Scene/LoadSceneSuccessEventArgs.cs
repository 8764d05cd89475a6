using Ironvale.Framework.Events;

namespace Ironvale.Framework.Scene;

/// <summary>A scene asked for with <see cref="SceneComponent.LoadScene(string, int, object?)"/> is loaded and active.</summary>
public sealed class LoadSceneSuccessEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<LoadSceneSuccessEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The scene's asset path.</summary>
    public string SceneAssetName { get; private set; } = string.Empty;

    /// <summary>Real seconds from the request to the activation.</summary>
    public float Duration { get; private set; }

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static LoadSceneSuccessEventArgs Create(string sceneAssetName, float duration, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<LoadSceneSuccessEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SceneAssetName = string.Empty;
        Duration = 0f;
        UserData = null;
    }
}
