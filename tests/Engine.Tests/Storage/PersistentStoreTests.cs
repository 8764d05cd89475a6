/*
 * Exercises PersistentStore on real files, with a new TempFolder for each test that touches the
 * disk. The store reads its file while it is being constructed, so a test that needs a damaged
 * file writes it before calling Open. The other tests change values in memory, call Save and then
 * open another store on the same path to see what reached the disk. Outcomes are read from the
 * return value of Save, from the log and from the files left in the folder.
 */
using System.Runtime.InteropServices;
using System.Text;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Storage;

namespace Ironvale.Engine.Tests.Storage;

public sealed class PersistentStoreTests
{
    /// <summary>
    /// Gives each store its own sink, so an assertion on Log covers that one store and not an
    /// earlier one on the same path.
    /// </summary>
    private static (PersistentStore Store, MemoryLogSink Log) Open(string path, IStoreFileSystem? files = null)
    {
        var log = new MemoryLogSink();
        var store = files is null ? new PersistentStore(path, new EngineLog(log)) : new PersistentStore(path, new EngineLog(log), files);
        return (store, log);
    }

    /// <summary>
    /// Each row holds a write, a read and the expected value. Where a read passes a fallback it
    /// differs from the expected value, for example true for the stored false, so a lost key fails
    /// instead of passing through its default. The last row writes a bool and reads it with GetInt,
    /// which fixes that true reads back as 1.
    /// </summary>
    public static TheoryData<Action<PersistentStore>, Func<PersistentStore, object>, object> Values => new()
    {
        { s => s.SetInt("Setting.QualityLevel", 3), s => s.GetInt("Setting.QualityLevel", -1), 3 },
        { s => s.SetInt("min", int.MinValue), s => s.GetInt("min"), int.MinValue },
        { s => s.SetInt("max", int.MaxValue), s => s.GetInt("max"), int.MaxValue },
        { s => s.SetFloat("Setting.MusicVolume", 0.3f), s => s.GetFloat("Setting.MusicVolume", -1f), 0.3f },
        { s => s.SetFloat("tiny", 1.401298E-45f), s => s.GetFloat("tiny"), 1.401298E-45f },
        { s => s.SetFloat("nan", float.NaN), s => s.GetFloat("nan"), float.NaN },
        { s => s.SetFloat("inf", float.NegativeInfinity), s => s.GetFloat("inf"), float.NegativeInfinity },
        { s => s.SetString("Setting.Language", "ChineseSimplified"), s => s.GetString("Setting.Language", "?"), "ChineseSimplified" },
        { s => s.SetString("empty", string.Empty), s => s.GetString("empty", "?"), string.Empty },
        { s => s.SetString("语言", "简体中文 \"quoted\"\n"), s => s.GetString("语言"), "简体中文 \"quoted\"\n" },
        { s => s.SetBool("Setting.Level9002", true), s => s.GetBool("Setting.Level9002"), true },
        { s => s.SetBool("Setting.MusicMuted", false), s => s.GetBool("Setting.MusicMuted", true), false },
        { s => s.SetBool("Setting.IsUnlock", true), s => s.GetInt("Setting.IsUnlock"), 1 },
    };

    [Theory(DisplayName = "Each value type comes back the same after a save and a reopen")]
    [MemberData(nameof(Values))]
    public void RoundTrip(Action<PersistentStore> write, Func<PersistentStore, object> read, object expected)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var (store, _) = Open(path);
        write(store);
        // Checked before Save as well, so a failure here points at the value in memory and a
        // failure after the reopen points at the file.
        Assert.Equal(expected, read(store));

        Assert.True(store.Save());
        var (reopened, log) = Open(path);

        Assert.Equal(expected, read(reopened));
        Assert.Equal(store.Keys, reopened.Keys);
        Assert.Empty(log.Lines);
    }

    [Fact(DisplayName = "Missing keys and keys of another type give the default; delete removes keys")]
    public void DefaultsAndDeletes()
    {
        using var folder = new TempFolder();
        var (store, _) = Open(folder.File("settings.json"));
        store.SetString("name", "x");
        store.SetFloat("volume", 0.5f);
        store.SetInt("level", 2);

        // A read of another type does not convert: level holds the int 2, yet GetFloat gives 0.25
        // and not 2.
        Assert.Equal((7, 0.25f, "d", true), (store.GetInt("name", 7), store.GetFloat("level", 0.25f), store.GetString("volume", "d"), store.GetBool("missing", true)));
        // The keys were set as name, volume, level, so this also fixes that Keys comes sorted.
        Assert.Equal(new[] { "level", "name", "volume" }, store.Keys);

        // Setting a key with another type replaces its value, so the string can no longer be read
        // and GetString falls back to d.
        store.SetInt("name", 4);
        Assert.Equal((4, "d"), (store.GetInt("name"), store.GetString("name", "d")));
        Assert.True(store.DeleteKey("name"));
        Assert.False(store.DeleteKey("name"));
        Assert.False(store.HasKey("name"));
        store.DeleteAll();
        Assert.Equal(0, store.Count);
    }

    /// <summary>
    /// The rows move the point of the crash from before the first byte up to long.MaxValue. No save
    /// is that long, yet the last row also expects Crashed to be true, so there the stop cannot
    /// come from running out of bytes.
    /// </summary>
    [Theory(DisplayName = "A save killed at any point leaves the last complete state for the next run")]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(40L)]
    [InlineData(90L)]
    [InlineData(long.MaxValue)]
    public void KilledSaveKeepsLastCompleteState(long bytesBeforeCrash)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var (first, _) = Open(path);
        first.SetString("Setting.Language", "English");
        first.SetBool("Setting.Level9002", true);
        Assert.True(first.Save());

        var files = new CrashingFileSystem(bytesBeforeCrash);
        var (doomed, _) = Open(path, files);
        // The edits change one value, add one key and remove another, so a file mixing old and new
        // state would fail at least one check below.
        doomed.SetString("Setting.Language", "ChineseSimplified");
        doomed.SetBool("Setting.Level9003", true);
        doomed.DeleteKey("Setting.Level9002");
        Assert.False(doomed.Save());
        Assert.True(files.Crashed);

        var (next, log) = Open(path);

        Assert.Equal(new[] { "Setting.Language", "Setting.Level9002" }, next.Keys);
        Assert.Equal("English", next.GetString("Setting.Language"));
        Assert.True(next.GetBool("Setting.Level9002"));
        Assert.Empty(log.Lines);
        Assert.True(next.Save());
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*" + PersistentStore.TemporarySuffix));
    }

    /// <summary>
    /// The rows fail at different depths: no JSON, JSON cut off two braces early, a format other
    /// than 1, no values, an array as root. The rows with 1.5 and with type bool are well-formed,
    /// but their only entry is unusable. As nothing survives, the whole file is moved away, whereas
    /// BadEntryIsSkipped expects it to stay.
    /// </summary>
    [Theory(DisplayName = "A file of which nothing can be read is set aside with a warning and the store starts empty")]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\": 1, \"values\": {\"a\": {\"type\": \"int\", \"value\": 1}")]
    [InlineData("{\"format\": 2, \"values\": {}}")]
    [InlineData("{\"format\": 1}")]
    [InlineData("{\"format\": 1, \"values\": {\"a\": {\"type\": \"int\", \"value\": 1.5}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"a\": {\"type\": \"bool\", \"value\": true}}}")]
    [InlineData("[1, 2, 3]")]
    public void CorruptFileIsSetAside(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, content, new UTF8Encoding(false));

        var (store, log) = Open(path);

        Assert.Equal(0, store.Count);
        Assert.Equal(7, store.GetInt("a", 7));
        // Assert.All passes on an empty list, so the Contains after it is what proves that a
        // warning was logged.
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Contains(log.Lines, l => l.Message.Contains(path + PersistentStore.CorruptSuffix + ".1", StringComparison.Ordinal));
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + PersistentStore.CorruptSuffix + ".1"));

        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open(path).Store.GetInt("a"));
    }

    /// <summary>
    /// Each row is a bare JSON property, because the test splices it between two good entries; the
    /// second string is the key the warning must name. Types are matched strictly: a quoted "0" is
    /// no int, and 2147483648 is int.MaxValue plus one.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "\"Setting.SoundVolume\": {\"type\": \"int\", \"value\": false}", "Setting.SoundVolume" },
        { "\"Setting.Level9003\": {\"type\": \"int\", \"value\": \"0\"}", "Setting.Level9003" },
        { "\"Setting.MusicMuted\": {\"type\": \"bool\", \"value\": 1}", "Setting.MusicMuted" },
        { "\"Setting.Language\": \"English\"", "Setting.Language" },
        { "\"Setting.MusicVolume\": {\"type\": \"float\"}", "Setting.MusicVolume" },
        { "\"Setting.QualityLevel\": {\"type\": \"int\", \"value\": 2147483648}", "Setting.QualityLevel" },
    };

    [Theory(DisplayName = "A bad entry is skipped with a warning naming it; every good entry, unlocks included, is kept")]
    [MemberData(nameof(BadEntries))]
    public void BadEntryIsSkipped(string badEntry, string badKey)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        // A good entry stands on each side of the bad one, which shows that reading goes on after
        // the bad entry.
        var content = "{\"format\": 1, \"values\": {\"Setting.Level9002\": {\"type\": \"int\", \"value\": 1}, " + badEntry +
            ", \"Setting.IsUnlock\": {\"type\": \"int\", \"value\": 1}}}";
        File.WriteAllText(path, content, new UTF8Encoding(false));

        var (store, log) = Open(path);

        Assert.Equal(new[] { "Setting.IsUnlock", "Setting.Level9002" }, store.Keys);
        Assert.True(store.GetBool("Setting.Level9002"));
        var warning = Assert.Single(log.Lines, l => l.Message.Contains(badKey, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        // Unlike a file with nothing readable, this one stays in place unchanged and a copy is
        // made beside it, so the skipped entry survives a later save that rewrites the file.
        Assert.Equal(content, File.ReadAllText(path));
        Assert.Equal(content, File.ReadAllText(path + PersistentStore.CorruptSuffix + ".1"));
    }

    /// <summary>
    /// The mark in the first row is part of the text, since the encoding below adds none. The last
    /// row has no format at all and still loads, while format 2 is refused in
    /// CorruptFileIsSetAside: a missing number is accepted, a different one is not.
    /// </summary>
    [Theory(DisplayName = "A byte-order mark, comments and trailing commas are read without a warning")]
    [InlineData("\uFEFF{\"format\": 1, \"values\": {\"Setting.Level9002\": {\"type\": \"int\", \"value\": 1}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"Setting.Level9002\": {\"type\": \"int\", \"value\": 1,},},}")]
    [InlineData("// my unlocks\n{\"format\": 1, /* hand edit */ \"values\": {\"Setting.Level9002\": {\"type\": \"int\", \"value\": 1}}}")]
    [InlineData("{\"values\": {\"Setting.Level9002\": {\"type\": \"int\", \"value\": 1}}}")]
    public void ForgivingSyntax(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        File.WriteAllText(path, content, new UTF8Encoding(false));

        var (store, log) = Open(path);

        Assert.True(store.GetBool("Setting.Level9002"));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + PersistentStore.CorruptSuffix + "*"));
    }

    /// <summary>
    /// Seven broken files get the numbers 1 to 7; with five kept, 1 and 2 are gone. Numbers rise
    /// and are not reused here, so a higher number is a later copy.
    /// </summary>
    [Fact(DisplayName = "Set-aside copies are kept side by side and only the last five remain")]
    public void SetAsideCopiesAreNumbered()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        // A copy without a number matches the search pattern below too, so the expected list shows
        // that it is also removed.
        File.WriteAllText(path + PersistentStore.CorruptSuffix, "from an older version");
        for (var i = 1; i <= 7; i++)
        {
            File.WriteAllText(path, "broken " + i);
            Open(path);
        }

        // GetFiles promises no order, so the names are sorted; ordinal order equals numeric order
        // here because the numbers have one digit.
        var kept = Directory.GetFiles(folder.Path, "settings.json" + PersistentStore.CorruptSuffix + "*").Select(Path.GetFileName).Order(StringComparer.Ordinal);

        Assert.Equal(Enumerable.Range(3, 5).Select(n => "settings.json.corrupt." + n), kept);
        Assert.Equal("broken 3", File.ReadAllText(path + PersistentStore.CorruptSuffix + ".3"));
        Assert.Equal("broken 7", File.ReadAllText(path + PersistentStore.CorruptSuffix + ".7"));
    }

    [Theory(DisplayName = "A leftover temporary file or folder does not block saving and is cleared when the store opens")]
    [InlineData("settings.json.tmp", true)]
    [InlineData("settings.json.tmp", false)]
    [InlineData("settings.json.999999999.tmp", true)]
    [InlineData("settings.json.999999999.tmp", false)]
    public void LeftoverTemporaryIsCleared(string leftover, bool asFolder)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var stale = folder.File(leftover);
        if (asFolder)
        {
            Directory.CreateDirectory(stale);
        }
        else
        {
            File.WriteAllText(stale, "half a save");
        }

        var (store, log) = Open(path);
        store.SetBool("Setting.Level9002", true);

        Assert.True(store.Save());
        Assert.True(store.Save());
        Assert.False(Path.Exists(stale));
        // The temporary path extends the settings path, which keeps it in the same folder, and it
        // contains the process id, so two running processes get different names.
        Assert.StartsWith(path + ".", store.TemporaryPath, StringComparison.Ordinal);
        Assert.Contains(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), store.TemporaryPath, StringComparison.Ordinal);
        Assert.True(Open(path).Store.GetBool("Setting.Level9002"));
        Assert.Empty(log.Lines);
    }

    [Theory(DisplayName = "A settings path that is not a regular file is refused with one warning and never saved")]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void NonRegularPathIsRefused(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            if (OperatingSystem.IsWindows())
            {
                return;
            }

            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
            Assert.Equal(StorePathKind.Other, DiskStoreFileSystem.KindOf(path));
        }

        // Opening a pipe for reading blocks until a writer appears, so for the fifo row this call
        // returns only if the store checks the kind of the path before reading.
        var (store, log) = Open(path);
        store.SetInt("Setting.Level9002", 1);

        Assert.False(store.CanSave);
        Assert.Equal(1, store.GetInt("Setting.Level9002"));
        // Two refused saves and still a single log line: the warning is not repeated for each
        // Save.
        Assert.False(store.Save());
        Assert.False(store.Save());
        var line = Assert.Single(log.Lines);
        Assert.Contains("not a regular file", line.Message, StringComparison.Ordinal);
        Assert.Equal(kind == "folder" ? StorePathKind.Directory : StorePathKind.Other, DiskStoreFileSystem.KindOf(path));
    }

    [Fact(DisplayName = "Saving creates the data folder when it does not exist yet")]
    public void SaveCreatesFolder()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "Ironvale", "nested", "settings.json");
        var (store, _) = Open(path);
        store.SetInt("x", 1);

        Assert.True(store.Save());
        Assert.Equal(1, Open(path).Store.GetInt("x"));
    }

    [Fact(DisplayName = "The file is a small JSON object of typed values")]
    public void FileFormat()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.json");
        var (store, _) = Open(path);
        // Set in the order b, a, while the file must list a first: entries are written sorted by
        // key.
        store.SetInt("b", 1);
        store.SetString("a", "x");
        store.Save();

        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement;

        Assert.Equal(1, json.GetProperty("format").GetInt32());
        Assert.Equal(new[] { "a", "b" }, json.GetProperty("values").EnumerateObject().Select(p => p.Name));
        Assert.Equal("int", json.GetProperty("values").GetProperty("b").GetProperty("type").GetString());
        Assert.Equal("x", json.GetProperty("values").GetProperty("a").GetProperty("value").GetString());
    }

    /// <summary>
    /// A relative XDG_DATA_HOME is ignored, so that row expects the same folder as the Linux row
    /// where it is unset.
    /// </summary>
    public static TheoryData<string, string?, string> Folders => new()
    {
        { "linux", "/data/xdg", "/data/xdg/Ironvale" },
        { "linux", null, "/home/player/.local/share/Ironvale" },
        { "linux", "relative/dir", "/home/player/.local/share/Ironvale" },
        { "osx", null, "/home/player/Library/Application Support/Ironvale" },
        { "windows", null, "/home/player/AppData/Local/Ironvale" },
    };

    [Theory(DisplayName = "The default data folder follows the platform's convention")]
    [MemberData(nameof(Folders))]
    public void DefaultDataFolder(string platform, string? xdg, string expected)
    {
        // Path.Combine uses this machine's separator; the expectations are written with '/'.
        var os = platform switch
        {
            "osx" => OSPlatform.OSX,
            "windows" => OSPlatform.Windows,
            _ => OSPlatform.Linux,
        };
        // The environment lookup, the home folder and the platform are passed in, so each row can
        // run on whatever machine executes the test.
        var folder = PersistentStore.DefaultDataFolder("Ironvale", name => name == "XDG_DATA_HOME" ? xdg : null, "/home/player", os);

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
        Assert.Throws<ArgumentException>(() => PersistentStore.DefaultDataFolder("../x"));
    }
}
