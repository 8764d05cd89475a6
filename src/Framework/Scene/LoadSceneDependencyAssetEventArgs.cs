using Ironvale.Framework.Events;

namespace Ironvale.Framework.Scene;

/// <summary>An asset the scene depends on has loaded.</summary>
public sealed class LoadSceneDependencyAssetEventArgs : GameEventArgs
{
    /// <summary>The event class's id.</summary>
    public static readonly int EventId = EventIds.Of<LoadSceneDependencyAssetEventArgs>();

    /// <inheritdoc />
    public override int Id => EventId;

    /// <summary>The scene's asset path.</summary>
    public string SceneAssetName { get; private set; } = string.Empty;

    /// <summary>The dependency's asset path.</summary>
    public string DependencyAssetName { get; private set; } = string.Empty;

    /// <summary>Dependencies loaded so far, this one included.</summary>
    public int LoadedCount { get; private set; }

    /// <summary>Dependencies of the scene.</summary>
    public int TotalCount { get; private set; }

    /// <summary>The requester's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes a pooled instance filled with the payload.</summary>
    public static LoadSceneDependencyAssetEventArgs Create(string sceneAssetName, string dependencyAssetName, int loadedCount, int totalCount, object? userData)
    {
        var e = Pooling.ReferencePool.Acquire<LoadSceneDependencyAssetEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.DependencyAssetName = dependencyAssetName;
        e.LoadedCount = loadedCount;
        e.TotalCount = totalCount;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SceneAssetName = string.Empty;
        DependencyAssetName = string.Empty;
        LoadedCount = 0;
        TotalCount = 0;
        UserData = null;
    }
}
