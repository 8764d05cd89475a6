namespace Ironvale.Framework.Config;

/// <summary>One pending config load: what to call it, where it is, who asked.</summary>
internal sealed record ConfigLoadRequest(string Name, string AssetName, object? UserData);
