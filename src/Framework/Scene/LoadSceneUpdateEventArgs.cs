using Ironvale.Framework.Events;

namespace Ironvale.Framework.Scene;

/// <summary>Progress of a scene load: it rises from 0 and reaches 0.9 when the scene is ready to activate, one frame before the success.</summary>
public sealed class LoadSceneUpdateEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<LoadSceneUpdateEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The scene's asset path.</summary>
    public string SceneAssetName { get; private set; } = string.Empty;

    /// <summary>Load progress 0..0.9; 0.9 means ready to activate.</summary>
    public float Progress { get; private set; }

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static LoadSceneUpdateEventArgs Create(string sceneAssetName, float progress, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<LoadSceneUpdateEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.Progress = progress;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SceneAssetName = string.Empty;
        Progress = 0f;
        UserData = null;
    }
}
