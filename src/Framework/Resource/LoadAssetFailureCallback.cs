namespace Ironvale.Framework.Resource;

/// <summary>An asset failed to load: its path, why, and the requester's user data.</summary>
public delegate void LoadAssetFailureCallback(string assetName, string errorMessage, object? userData);
