using Ironvale.Engine.Assets;

namespace Ironvale.Framework.Scene;

/// <summary>A scene being loaded: where it is in its load and what has been reported.</summary>
internal sealed class SceneLoadRequest
{
    public SceneLoadRequest(string sceneAssetName, object? userData, double requestRealTime)
    {
        SceneAssetName = sceneAssetName;
        UserData = userData;
        RequestRealTime = requestRealTime;
    }

    public string SceneAssetName { get; }

    public object? UserData { get; }

    public double RequestRealTime { get; }

    public SceneAsset? Asset { get; set; }

    public IReadOnlyList<string> Dependencies { get; set; } = Array.Empty<string>();

    public int LoadedDependencies { get; set; }

    /// <summary>Unloaded or shut down before it finished: results that still arrive are dropped.</summary>
    public bool Cancelled { get; set; }

    /// <summary>The asset and every dependency are in; activation follows once 0.9 has been reported.</summary>
    public bool IsReady => Asset is not null && LoadedDependencies >= Dependencies.Count;

    /// <summary>0..0.9: the scene file and each dependency count as equal steps.</summary>
    public float Progress => Asset is null ? 0f : IsReady ? 0.9f : 0.9f * (1 + LoadedDependencies) / (1 + Dependencies.Count);

    /// <summary>The progress last reported (−1 before the first report).</summary>
    public float ReportedProgress { get; set; } = -1f;

    /// <summary>The frame in which 0.9 was reported; activation waits for a later one.</summary>
    public long ReadyReportedFrame { get; set; } = -1;
}
