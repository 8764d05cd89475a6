namespace Ironvale.Framework.Resource;

/// <summary>What to call when an asset load ends. One instance may serve many requests.</summary>
public sealed class LoadAssetCallbacks
{
    /// <summary>Creates callbacks; without a failure callback failures are only logged.</summary>
    public LoadAssetCallbacks(LoadAssetSuccessCallback success, LoadAssetFailureCallback? failure = null)
    {
        LoadAssetSuccessCallback = success ?? throw new ArgumentNullException(nameof(success));
        LoadAssetFailureCallback = failure;
    }

    /// <summary>Called with the loaded asset.</summary>
    public LoadAssetSuccessCallback LoadAssetSuccessCallback { get; }

    /// <summary>Called when the load fails, or null.</summary>
    public LoadAssetFailureCallback? LoadAssetFailureCallback { get; }
}
