namespace Ironvale.Framework.Resource;

/// <summary>One pending asset load.</summary>
internal sealed class LoadAssetRequest
{
    public LoadAssetRequest(string assetPath, LoadAssetCallbacks callbacks, object? userData, long frame, double realTime)
    {
        AssetPath = assetPath;
        Callbacks = callbacks;
        UserData = userData;
        Frame = frame;
        RealTime = realTime;
    }

    public string AssetPath { get; }

    public LoadAssetCallbacks Callbacks { get; }

    public object? UserData { get; }

    /// <summary>Frame the request was made in; it completes in a later one.</summary>
    public long Frame { get; }

    /// <summary>Real time of the request, for the reported duration.</summary>
    public double RealTime { get; }
}
