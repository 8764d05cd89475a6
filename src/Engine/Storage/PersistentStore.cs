using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Engine.Storage;

/// <summary>
/// Typed key/value pairs kept in one small JSON file between runs (settings, unlocked levels). Values are
/// ints, floats or strings; a bool is stored as the int 1 or 0. Reading a key as another type than it was written
/// with gives the default. Changes stay in memory until <see cref="Save"/>, which replaces the file in one step
/// (a temporary file of this process in the same folder, flushed to the disk, then renamed over the old one), so a
/// save cut off part-way leaves the last complete file. Reading forgives what a hand edit does: a byte-order mark,
/// comments and trailing commas are accepted, and an entry that cannot be read is skipped with a warning naming it
/// while every good one is kept (a copy of the file as it was is set aside). Only a file of which nothing can be
/// read is moved aside and the store starts empty; set-aside copies are numbered and the last
/// <see cref="MaxSetAsideCopies"/> are kept. A path that is not a regular file (a folder, a FIFO) is refused with
/// one warning: the store then runs on defaults and never saves. The file format is described in docs/assets.md.
/// </summary>
public sealed class PersistentStore
{
    /// <summary>Version written in the file's "format" member.</summary>
    public const int FormatVersion = 1;

    /// <summary>Suffix of a file set aside because it could not be read; a number follows it.</summary>
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Suffix of the temporary file a save writes first ("settings.json.&lt;process id&gt;.tmp").</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>How many set-aside copies are kept; older ones are deleted.</summary>
    public const int MaxSetAsideCopies = 5;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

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

    /// <summary>False when the path is not a regular file: the store then keeps values in memory only.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>The temporary file this process writes a save to.</summary>
    public string TemporaryPath => FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TemporarySuffix;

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
        if (!CanSave)
        {
            return false;
        }

        var temporary = TemporaryPath;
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
                // The old file is intact; the next run clears a temporary file left behind.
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
        StorePathKind kind;
        try
        {
            kind = _files.GetKind(FilePath);
        }
        catch (Exception ex)
        {
            SetAside(ex.Message);
            return;
        }

        if (kind is StorePathKind.Directory or StorePathKind.Other)
        {
            CanSave = false;
            _log.Warning("Settings path '{0}' is not a regular file; the game runs on default settings and does not save them.", FilePath);
            return;
        }

        RemoveStaleTemporaries();
        if (kind == StorePathKind.Missing)
        {
            return;
        }

        var skipped = new List<string>();
        try
        {
            var entries = Parse(_files.ReadAllBytes(FilePath), skipped);
            if (entries > 0 && _values.Count == 0)
            {
                throw new FormatException("no entry could be read");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            _values.Clear();
            foreach (var problem in skipped)
            {
                _log.Warning("Settings file '{0}': {1}.", FilePath, problem);
            }

            SetAside(ex.Message);
            return;
        }

        if (skipped.Count == 0)
        {
            return;
        }

        foreach (var problem in skipped)
        {
            _log.Warning("Settings file '{0}': {1}; the entry is skipped.", FilePath, problem);
        }

        // The next save drops what could not be read; a copy keeps the hand-edited original.
        var copy = NextSetAsidePath();
        try
        {
            _files.Copy(FilePath, copy);
            PruneSetAside();
            _log.Warning("Settings file '{0}': {1} of its entries kept; the file as it was is copied to '{2}'.", FilePath, _values.Count, copy);
        }
        catch (Exception ex)
        {
            _log.Warning("Settings file '{0}': {1} of its entries kept; it could not be copied aside ({2}).", FilePath, _values.Count, ex.Message);
        }
    }

    private void RemoveStaleTemporaries()
    {
        var folder = Path.GetDirectoryName(FilePath);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        var prefix = Path.GetFileName(FilePath) + ".";
        try
        {
            foreach (var entry in _files.ListEntries(folder, prefix))
            {
                var middle = Path.GetFileName(entry)[prefix.Length..];
                if (!middle.EndsWith(TemporarySuffix[1..], StringComparison.Ordinal) || IsLiveSave(middle))
                {
                    continue;
                }

                try
                {
                    _files.Delete(entry);
                }
                catch (Exception)
                {
                    // It no longer blocks anything: saves write a name of their own process.
                }
            }
        }
        catch (Exception)
        {
            // Listing the folder is a courtesy; loading goes on without it.
        }
    }

    // "<pid>.tmp" of another process that is still running; anything else left behind is stale.
    private static bool IsLiveSave(string middle)
    {
        var digits = middle[..^TemporarySuffix[1..].Length].TrimEnd('.');
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || pid == Environment.ProcessId)
        {
            return false;
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private void SetAside(string reason)
    {
        var aside = NextSetAsidePath();
        try
        {
            _files.Replace(FilePath, aside);
            PruneSetAside();
            _log.Warning("Settings file '{0}' could not be read ({1}); it was moved to '{2}' and the settings start empty.", FilePath, reason, aside);
        }
        catch (Exception ex)
        {
            _log.Warning("Settings file '{0}' could not be read ({1}) nor moved aside ({2}); the settings start empty.", FilePath, reason, ex.Message);
        }
    }

    private string NextSetAsidePath()
    {
        var numbers = SetAsideCopies().Select(c => c.Number).DefaultIfEmpty(0).Max();
        return FilePath + CorruptSuffix + "." + (numbers + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void PruneSetAside()
    {
        foreach (var old in SetAsideCopies().OrderByDescending(c => c.Number).Skip(MaxSetAsideCopies))
        {
            try
            {
                _files.Delete(old.Path);
            }
            catch (Exception)
            {
                // An old copy that stays is harmless.
            }
        }
    }

    // Copies "<file>.corrupt.N"; the single "<file>.corrupt" of older versions counts as number 0.
    private List<(string Path, int Number)> SetAsideCopies()
    {
        var result = new List<(string, int)>();
        var folder = Path.GetDirectoryName(FilePath);
        if (string.IsNullOrEmpty(folder))
        {
            return result;
        }

        var prefix = Path.GetFileName(FilePath) + CorruptSuffix;
        foreach (var entry in _files.ListEntries(folder, prefix))
        {
            var rest = Path.GetFileName(entry)[prefix.Length..];
            if (rest.Length == 0)
            {
                result.Add((entry, 0));
            }
            else if (rest[0] == '.' && int.TryParse(rest.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                result.Add((entry, n));
            }
        }

        return result;
    }

    // Reads what can be read; returns how many entries the file has. Problems of single entries go to skipped.
    private int Parse(byte[] bytes, List<string> skipped)
    {
        ReadOnlyMemory<byte> content = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            content = content[3..];
        }

        using var doc = JsonDocument.Parse(content, ReadOptions);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file is not a JSON object");
        }

        if (root.TryGetProperty("format", out var format) && (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var version) || version != FormatVersion))
        {
            throw new FormatException($"the file is not format {FormatVersion}");
        }

        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file has no \"values\" object");
        }

        var count = 0;
        foreach (var entry in values.EnumerateObject())
        {
            count++;
            if (TryReadValue(entry.Value, out var value, out var problem))
            {
                _values[entry.Name] = value;
            }
            else
            {
                skipped.Add($"the entry '{entry.Name}' {problem}");
            }
        }

        return count;
    }

    private static bool TryReadValue(JsonElement e, out StoredValue result, out string problem)
    {
        result = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || !e.TryGetProperty("value", out var value))
        {
            problem = "is not {\"type\", \"value\"}";
            return false;
        }

        var typeName = type.ValueKind == JsonValueKind.String ? type.GetString() : null;
        switch (typeName)
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                result = StoredValue.Of(i);
                break;
            case "float" when value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle()):
                result = StoredValue.Of(value.GetSingle());
                break;
            case "float" when value.ValueKind == JsonValueKind.String && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special) && !float.IsFinite(special):
                result = StoredValue.Of(special);
                break;
            case "string" when value.ValueKind == JsonValueKind.String:
                result = StoredValue.Of(value.GetString()!);
                break;
            case "int" or "float" or "string":
                problem = $"has a {typeName} type but the value {value.GetRawText()}";
                return false;
            default:
                problem = $"has the unknown type {type.GetRawText()} (int, float or string)";
                return false;
        }

        problem = string.Empty;
        return true;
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
