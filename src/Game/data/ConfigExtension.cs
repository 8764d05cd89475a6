using Ironvale.Framework.Config;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>Loading a config by its short name.</summary>
public static class ConfigExtension
{
    /// <summary>
    /// Loads the config text <paramref name="configName"/> ("DefaultConfig") under that name; the store's success or
    /// failure event brings back <paramref name="userData"/>. An empty name is logged and nothing is requested.
    /// </summary>
    public static void LoadConfig(this ConfigComponent configComponent, string configName, object? userData = null)
    {
        if (string.IsNullOrEmpty(configName))
        {
            Log.Warning("Config name is invalid.");
            return;
        }

        configComponent.LoadConfig(configName, AssetUtility.GetConfigAsset(configName), userData);
    }
}
