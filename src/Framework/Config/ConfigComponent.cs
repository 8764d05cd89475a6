using System.Globalization;
using Ironvale.Engine.Assets;
using Ironvale.Framework.Base;
using Ironvale.Framework.Resource;

namespace Ironvale.Framework.Config;

/// <summary>
/// The config store: named values read from config text. Format: lines split at "\r\n", "\n" or "\r"; empty
/// lines and lines starting with '#' are skipped; every other line has exactly 4 tab-separated columns
/// (0 unused, 1 the name, 2 a type remark, 3 the value). Names are unique across the store. Each value is kept
/// as text and, where it parses, as bool, int and float. Any bad line fails the whole text and keeps none of it;
/// the failure is logged at warning level. <see cref="LoadConfig"/> reads the text through the resource facility
/// and reports with <see cref="LoadConfigSuccessEventArgs"/> or <see cref="LoadConfigFailureEventArgs"/>.
/// </summary>
public sealed class ConfigComponent : FrameworkComponent
{
    private const int ColumnCount = 4;
    private readonly Dictionary<string, ConfigValue> _configs = new(StringComparer.Ordinal);
    private LoadAssetCallbacks? _callbacks;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Data;

    /// <summary>Number of configs held.</summary>
    public int Count => _configs.Count;

    /// <summary>
    /// Loads the config text at <paramref name="configAssetName"/> under <paramref name="configName"/>. The result
    /// arrives on a later frame as a queued success or failure event carrying <paramref name="userData"/>.
    /// </summary>
    public void LoadConfig(string configName, string configAssetName, object? userData = null)
    {
        var request = new ConfigLoadRequest(configName ?? string.Empty, configAssetName ?? string.Empty, userData);
        var resource = FrameworkRegistry.For(World).Get<ResourceComponent>();
        if (resource is null)
        {
            Fail(request, "There is no resource facility to read the config with.");
            return;
        }

        _callbacks ??= new LoadAssetCallbacks(OnLoadSuccess, OnLoadFailure);
        resource.LoadAsset(request.AssetName, _callbacks, request);
    }

    /// <summary>Adds the configs of <paramref name="text"/>; false (with a warning, nothing added) when any line breaks the format.</summary>
    public bool ParseData(string text, object? userData = null)
    {
        _ = userData;
        if (TryParse(text, out var error))
        {
            return true;
        }

        World.Log.Warning("Can not parse config data: {0}", error);
        return false;
    }

    /// <summary>True when <paramref name="configName"/> is held.</summary>
    public bool HasConfig(string configName) => configName is not null && _configs.ContainsKey(configName);

    /// <summary>Adds one config; false when the name is empty or already present.</summary>
    public bool AddConfig(string configName, string value)
    {
        if (string.IsNullOrEmpty(configName) || _configs.ContainsKey(configName))
        {
            return false;
        }

        _configs.Add(configName, new ConfigValue(value));
        return true;
    }

    /// <summary>Removes one config; returns whether it was held.</summary>
    public bool RemoveConfig(string configName) => configName is not null && _configs.Remove(configName);

    /// <summary>Removes every config.</summary>
    public void RemoveAllConfigs() => _configs.Clear();

    /// <summary>The bool value of <paramref name="configName"/>; logs a warning and gives false when absent or not a bool.</summary>
    public bool GetBool(string configName) => Read(configName, v => v.BoolValue, "bool") ?? false;

    /// <summary>The bool value of <paramref name="configName"/>, or <paramref name="defaultValue"/>.</summary>
    public bool GetBool(string configName, bool defaultValue) => Find(configName)?.BoolValue ?? defaultValue;

    /// <summary>The int value of <paramref name="configName"/>; logs a warning and gives 0 when absent or not an int.</summary>
    public int GetInt(string configName) => Read(configName, v => v.IntValue, "int") ?? 0;

    /// <summary>The int value of <paramref name="configName"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string configName, int defaultValue) => Find(configName)?.IntValue ?? defaultValue;

    /// <summary>The float value of <paramref name="configName"/>; logs a warning and gives 0 when absent or not a number.</summary>
    public float GetFloat(string configName) => Read(configName, v => v.FloatValue, "float") ?? 0f;

    /// <summary>The float value of <paramref name="configName"/>, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string configName, float defaultValue) => Find(configName)?.FloatValue ?? defaultValue;

    /// <summary>The text of <paramref name="configName"/>; logs a warning and gives "" when absent.</summary>
    public string GetString(string configName)
    {
        var v = Find(configName);
        if (v is null)
        {
            World.Log.Warning("Config '{0}' is not found.", configName);
            return string.Empty;
        }

        return v.Value.StringValue;
    }

    /// <summary>The text of <paramref name="configName"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string configName, string defaultValue) => Find(configName)?.StringValue ?? defaultValue;

    /// <inheritdoc />
    protected internal override void FrameworkShutdown() => _configs.Clear();

    /// <summary>Parses the whole text first and keeps it only when every line is good.</summary>
    internal bool TryParse(string text, out string error)
    {
        if (text is null)
        {
            error = "The config text is missing.";
            return false;
        }

        var parsed = new List<(string Name, string Value)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var lines = DataText.SplitLines(text);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (DataText.IsSkipped(line))
            {
                continue;
            }

            var columns = line.Split('\t');
            if (columns.Length != ColumnCount)
            {
                error = string.Format(CultureInfo.InvariantCulture, "line {0} has {1} tab-separated columns instead of {2}: '{3}'.", i + 1, columns.Length, ColumnCount, line);
                return false;
            }

            var name = columns[1];
            if (name.Length == 0)
            {
                error = string.Format(CultureInfo.InvariantCulture, "line {0} has an empty config name.", i + 1);
                return false;
            }

            if (_configs.ContainsKey(name) || !names.Add(name))
            {
                error = string.Format(CultureInfo.InvariantCulture, "line {0} repeats the config name '{1}'.", i + 1, name);
                return false;
            }

            parsed.Add((name, columns[3]));
        }

        foreach (var (name, value) in parsed)
        {
            _configs.Add(name, new ConfigValue(value));
        }

        error = string.Empty;
        return true;
    }

    private ConfigValue? Find(string configName) =>
        configName is not null && _configs.TryGetValue(configName, out var v) ? v : null;

    private T? Read<T>(string configName, Func<ConfigValue, T?> pick, string typeName) where T : struct
    {
        var v = Find(configName);
        if (v is null)
        {
            World.Log.Warning("Config '{0}' is not found.", configName);
            return null;
        }

        var value = pick(v.Value);
        if (value is null)
        {
            World.Log.Warning("Config '{0}' value '{1}' is not a {2}.", configName, v.Value.StringValue, typeName);
        }

        return value;
    }

    private void OnLoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        var request = (ConfigLoadRequest)userData!;
        if (asset is not TextAsset textAsset)
        {
            Fail(request, $"Asset '{assetName}' is not a text asset.");
            return;
        }

        if (!TryParse(textAsset.Text, out var error))
        {
            Fail(request, $"Can not parse config '{request.Name}' from '{assetName}': {error}");
            return;
        }

        FacilityEvents.Fire(this, LoadConfigSuccessEventArgs.Create(request.Name, request.AssetName, duration, request.UserData));
    }

    private void OnLoadFailure(string assetName, string errorMessage, object? userData) =>
        Fail((ConfigLoadRequest)userData!, errorMessage);

    private void Fail(ConfigLoadRequest request, string message)
    {
        World.Log.Warning("Load config '{0}' from '{1}' failure: {2}", request.Name, request.AssetName, message);
        FacilityEvents.Fire(this, LoadConfigFailureEventArgs.Create(request.Name, request.AssetName, message, request.UserData));
    }
}
