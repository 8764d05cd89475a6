using Ironvale.Engine.Storage;
using Ironvale.Framework.Base;

namespace Ironvale.Framework.Setting;

/// <summary>
/// The settings store: values that survive restarts (language, quality, sound groups, unlocks), kept by the
/// engine's <see cref="PersistentStore"/> in the per-user data folder. Reads take a default for an absent key
/// (without one: false, 0, 0 or ""). Writes are kept in memory until <see cref="Save"/>, which writers call where
/// they need the value on disk. Saves coalesce: every request of a frame becomes one atomic write at the end of
/// that frame (<see cref="Flush"/> writes at once, for requests made between frames), and the framework also
/// saves when it shuts down. Booleans are stored as the ints 1 and 0.
/// </summary>
public sealed class SettingComponent : FrameworkComponent
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string DefaultFileName = "settings.json";

    private PersistentStore? _store;
    private string? _filePath;
    private bool _savePending;

    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Data;

    /// <summary>
    /// The store's file. Until set, the store opens "settings.json" in the default data folder on first use.
    /// Setting it after the store opened saves the old one and opens the new file.
    /// </summary>
    public string FilePath
    {
        get => _filePath ??= Path.Combine(PersistentStore.DefaultDataFolder(FrameworkRoot.DefaultAppName), DefaultFileName);
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (_store is not null)
            {
                _store.Save();
                _store = null;
            }

            _savePending = false;

            _filePath = value;
        }
    }

    /// <summary>Files the store reads and writes through; tests count or fail writes with it.</summary>
    internal IStoreFileSystem FileSystem { get; set; } = DiskStoreFileSystem.Instance;

    /// <summary>True when a save was asked for and has not been written yet.</summary>
    public bool IsSavePending => _savePending;

    /// <summary>False when the settings path cannot hold the settings: they then live in memory only.</summary>
    public bool CanSave => Store.CanSave;

    private PersistentStore Store => _store ??= new PersistentStore(FilePath, World.Log, FileSystem);

    /// <summary>True when <paramref name="settingName"/> is stored.</summary>
    public bool HasSetting(string settingName) => !string.IsNullOrEmpty(settingName) && Store.HasKey(settingName);

    /// <summary>Removes one setting.</summary>
    public void RemoveSetting(string settingName)
    {
        if (!string.IsNullOrEmpty(settingName))
        {
            Store.DeleteKey(settingName);
        }
    }

    /// <summary>Removes every setting.</summary>
    public void RemoveAllSettings() => Store.DeleteAll();

    /// <summary>Asks for the changes to reach the file; they are written once, at the end of the frame.</summary>
    public void Save()
    {
        _savePending = true;
        World.GetOrAddSystem<SettingSaveSystem>().Enqueue(this);
    }

    /// <summary>Writes a pending save now; returns false when nothing was pending or the write failed.</summary>
    public bool Flush()
    {
        if (!_savePending)
        {
            return false;
        }

        _savePending = false;
        return Store.Save();
    }

    /// <summary>The bool under <paramref name="settingName"/>, or false.</summary>
    public bool GetBool(string settingName) => GetBool(settingName, false);

    /// <summary>The bool under <paramref name="settingName"/>, or <paramref name="defaultValue"/>.</summary>
    public bool GetBool(string settingName, bool defaultValue) => Store.GetInt(settingName, defaultValue ? 1 : 0) != 0;

    /// <summary>Stores a bool as 1 or 0.</summary>
    public void SetBool(string settingName, bool value) => Store.SetInt(settingName, value ? 1 : 0);

    /// <summary>The int under <paramref name="settingName"/>, or 0.</summary>
    public int GetInt(string settingName) => GetInt(settingName, 0);

    /// <summary>The int under <paramref name="settingName"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string settingName, int defaultValue) => Store.GetInt(settingName, defaultValue);

    /// <summary>Stores an int.</summary>
    public void SetInt(string settingName, int value) => Store.SetInt(settingName, value);

    /// <summary>The float under <paramref name="settingName"/>, or 0.</summary>
    public float GetFloat(string settingName) => GetFloat(settingName, 0f);

    /// <summary>The float under <paramref name="settingName"/>, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string settingName, float defaultValue) => Store.GetFloat(settingName, defaultValue);

    /// <summary>Stores a float.</summary>
    public void SetFloat(string settingName, float value) => Store.SetFloat(settingName, value);

    /// <summary>The string under <paramref name="settingName"/>, or "".</summary>
    public string GetString(string settingName) => GetString(settingName, string.Empty);

    /// <summary>The string under <paramref name="settingName"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string settingName, string defaultValue) => Store.GetString(settingName, defaultValue);

    /// <summary>Stores a string.</summary>
    public void SetString(string settingName, string value) => Store.SetString(settingName, value ?? string.Empty);

    /// <inheritdoc />
    protected internal override void FrameworkShutdown()
    {
        _savePending = false;
        _store?.Save();
    }
}
