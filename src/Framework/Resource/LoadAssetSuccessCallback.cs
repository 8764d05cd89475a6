namespace Ironvale.Framework.Resource;

/// <summary>An asset has loaded: its path, the asset, real seconds since the request, and the requester's user data.</summary>
public delegate void LoadAssetSuccessCallback(string assetName, object asset, float duration, object? userData);
