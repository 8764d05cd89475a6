using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Engine.Storage;

/// <summary>
/// Typed key/value pairs kept in one small JSON file between runs (settings, unlocked levels). Values are
/// ints, floats or strings; a bool is stored as the int 1 or 0. Reading a key as another type than it was written
/// with gives the default. Changes stay in memory until <see cref="Save"/>, which replaces the file in one step
/// (a temporary file in the same folder, flushed to the disk, then renamed over the old one), so a save cut off
/// part-way leaves the last complete file. A file that cannot be read is set aside with the suffix ".corrupt",
/// one warning is logged, and the store starts empty. The file format is described in docs/assets.md.
/// </summary>
public sealed class PersistentStore
{
    /// <summary>Version written in the file's "format" member.</summary>
    public const int FormatVersion = 1;

    /// <summary>Suffix of a file set aside because it could not be read.</summary>
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Suffix of the temporary file a save writes first.</summary>
    public const string TemporarySuffix = ".tmp";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly IStoreFileSystem _files;

    /// <summary>Opens the store kept in <paramref name="filePath"/> (missing is fine: the store starts empty).</summary>
    public PersistentStore(string filePath, EngineLog log)
        : this(filePath, log, DiskStoreFileSystem.Instance)
    {
    }

    /// <summary>Opens the store through <paramref name="fileSystem"/>.</summary>
    public PersistentStore(string filePath, EngineLog log, IStoreFileSystem fileSystem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _files = fileSystem ?? throw new ArgumentNullException(nameof(fileSystem));
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The file the store is kept in.</summary>
    public string FilePath { get; }

    /// <summary>Number of keys.</summary>
    public int Count => _values.Count;

    /// <summary>Every key, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = _values.Keys.ToList();
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>
    /// The usual folder for an application's data: on Linux <c>$XDG_DATA_HOME/&lt;app&gt;</c> or
    /// <c>~/.local/share/&lt;app&gt;</c>, on Windows the local application data folder, on macOS
    /// <c>~/Library/Application Support/&lt;app&gt;</c>.
    /// </summary>
    public static string DefaultDataFolder(string appName)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var platform = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        return DefaultDataFolder(appName, Environment.GetEnvironmentVariable, home, platform);
    }

    internal static string DefaultDataFolder(string appName, Func<string, string?> environment, string home, OSPlatform platform)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (appName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || appName.Contains('/') || appName.Contains('\\') || appName is "." or "..")
        {
            throw new ArgumentException($"'{appName}' cannot be used as a folder name.", nameof(appName));
        }

        if (platform == OSPlatform.Windows)
        {
            var local = environment("LOCALAPPDATA");
            return Path.Combine(string.IsNullOrEmpty(local) ? Path.Combine(home, "AppData", "Local") : local, appName);
        }

        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", appName);
        }

        // Relative values are to be ignored, so a stray setting cannot scatter data around the working folder.
        var xdg = environment("XDG_DATA_HOME");
        var data = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(data, appName);
    }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredValueKind.Int, out var v) ? v.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredValueKind.Float, out var v) ? v.Float : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredValueKind.String, out var v) ? v.String! : defaultValue;

    /// <summary>The bool stored under <paramref name="key"/> (any int other than 0 is true), or <paramref name="defaultValue"/>.</summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, StoredValueKind.Int, out var v) ? v.Int != 0 : defaultValue;

    /// <summary>Stores an int, replacing any value of the key.</summary>
    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    /// <summary>Stores a float, replacing any value of the key.</summary>
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    /// <summary>Stores a string, replacing any value of the key.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    /// <summary>Stores a bool as the int 1 or 0.</summary>
    public void SetBool(string key, bool value) => Set(key, StoredValue.Of(value ? 1 : 0));

    /// <summary>Removes a key; returns whether it was there.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.Remove(key);
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Writes every value to the file, replacing it in one step. Returns false, with a warning logged, when the
    /// file could not be written; the previous file is then left as it was.
    /// </summary>
    public bool Save()
    {
        var temporary = FilePath + TemporarySuffix;
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                _files.CreateDirectory(folder);
            }

            var bytes = Serialize();
            using (var stream = _files.OpenWrite(temporary))
            {
                stream.Write(bytes, 0, bytes.Length);
                _files.FlushToDisk(stream);
            }

            _files.Replace(temporary, FilePath);
            return true;
        }
        catch (Exception ex)
        {
            _log.Warning("Settings could not be saved to '{0}': {1}", FilePath, ex.Message);
            try
            {
                _files.Delete(temporary);
            }
            catch (Exception)
            {
                // The old file is intact; a stale temporary file is overwritten by the next save.
            }

            return false;
        }
    }

    private bool TryGet(string key, StoredValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    private void Load()
    {
        bool exists;
        try
        {
            exists = _files.FileExists(FilePath);
        }
        catch (Exception ex)
        {
            SetAside(ex.Message);
            return;
        }

        if (!exists)
        {
            return;
        }

        try
        {
            Parse(_files.ReadAllBytes(FilePath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            _values.Clear();
            SetAside(ex.Message);
        }
    }

    private void SetAside(string reason)
    {
        var aside = FilePath + CorruptSuffix;
        try
        {
            _files.Replace(FilePath, aside);
            _log.Warning("Settings file '{0}' could not be read ({1}); it was moved to '{2}' and the settings start empty.", FilePath, reason, aside);
        }
        catch (Exception ex)
        {
            _log.Warning("Settings file '{0}' could not be read ({1}) nor moved aside ({2}); the settings start empty.", FilePath, reason, ex.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file is not a JSON object");
        }

        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var version) || version != FormatVersion)
        {
            throw new FormatException($"the file is not format {FormatVersion}");
        }

        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file has no \"values\" object");
        }

        foreach (var entry in values.EnumerateObject())
        {
            _values[entry.Name] = ReadValue(entry.Name, entry.Value);
        }
    }

    private static StoredValue ReadValue(string key, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || !e.TryGetProperty("value", out var value))
        {
            throw new FormatException($"the value of '{key}' is not {{\"type\", \"value\"}}");
        }

        switch (type.ValueKind == JsonValueKind.String ? type.GetString() : null)
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                return StoredValue.Of(i);
            case "float" when value.ValueKind == JsonValueKind.Number:
                return StoredValue.Of(value.GetSingle());
            case "float" when value.ValueKind == JsonValueKind.String && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special) && !float.IsFinite(special):
                return StoredValue.Of(special);
            case "string" when value.ValueKind == JsonValueKind.String:
                return StoredValue.Of(value.GetString()!);
            default:
                throw new FormatException($"the value of '{key}' is not a valid int, float or string");
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in Keys)
            {
                var v = _values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case StoredValueKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.Int);
                        break;
                    case StoredValueKind.Float:
                        w.WriteString("type", "float");
                        if (float.IsFinite(v.Float))
                        {
                            w.WriteNumber("value", v.Float);
                        }
                        else
                        {
                            // JSON has no infinities or NaN; they are written as their invariant names.
                            w.WriteString("value", v.Float.ToString(CultureInfo.InvariantCulture));
                        }

                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", v.String);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
