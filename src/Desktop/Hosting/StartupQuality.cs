using System.Text.Json;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Storage;
using Ironvale.Framework.Setting;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// The quality level the game is going to run at, worked out before the window opens, because multisampling can
/// only be chosen then. It follows the same order as the start of a run: the level chosen in the settings panel,
/// else the game's stored "Setting.QualityLevel", else the device model table's default for this machine. The
/// settings file is only read here; a damaged one is left for the game to report and set aside.
/// </summary>
internal static class StartupQuality
{
    /// <summary>The lowest quality level drawn with 4x multisampling.</summary>
    public const int MultisampleFrom = 3;

    public static bool Multisampled(int level) => level >= MultisampleFrom;

    /// <summary>
    /// Loads and compiles what <see cref="Read"/> runs, on a worker, while the command line is still being read: the
    /// level is wanted the moment the options are known, and its first reading otherwise pays for the JSON reader.
    /// </summary>
    public static Task Prime() => Task.Run(() =>
    {
        var store = new PersistentStore(Path.Combine(Path.GetTempPath(), "ironvale-no-such-folder", SettingComponent.DefaultFileName), new EngineLog(), ReadOnlyFileSystem.Instance);
        _ = Choose(store, null, 0);
        using var document = JsonDocument.Parse("{ \"m_DeviceModels\": [ { \"m_ModelName\": \"\", \"m_QualityLevel\": 0 } ] }", ReadOptions);
        _ = document.RootElement.GetProperty("m_DeviceModels").EnumerateArray().Select(row => row.GetProperty("m_QualityLevel").GetInt32()).Sum();
    });

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The level for a data folder's settings file and the shipped device model table.</summary>
    public static int Read(string dataFolder, IAssetSource? assets, string deviceModel, int fallback)
    {
        var store = new PersistentStore(Path.Combine(dataFolder, SettingComponent.DefaultFileName), new EngineLog(), ReadOnlyFileSystem.Instance);
        return Choose(store, DeviceDefault(assets, deviceModel), fallback);
    }

    /// <summary>The level from what is stored; <paramref name="deviceDefault"/> (or else <paramref name="fallback"/>) when nothing is.</summary>
    public static int Choose(PersistentStore settings, int? deviceDefault, int fallback)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var level = settings.HasKey(Constant.DesktopSetting.QualityLevel) ? settings.GetInt(Constant.DesktopSetting.QualityLevel)
            : settings.HasKey(Constant.Setting.QualityLevel) ? settings.GetInt(Constant.Setting.QualityLevel)
            : deviceDefault ?? fallback;
        return Math.Clamp(level, 0, QualitySettings.LevelCount - 1);
    }

    /// <summary>The table's level for <paramref name="deviceModel"/> (<c>Fastest</c> for a model it does not list), or null without a readable table.</summary>
    public static int? DeviceDefault(IAssetSource? assets, string deviceModel)
    {
        if (assets is null || !assets.TryReadText(AssetUtility.GetDeviceModelConfigAsset(), out var json, out _))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(json, ReadOptions);
            var table = new DeviceModelConfig();
            foreach (var row in document.RootElement.GetProperty("m_DeviceModels").EnumerateArray())
            {
                var model = table.AddDeviceModel();
                model.ModelName = row.GetProperty("m_ModelName").GetString() ?? string.Empty;
                model.QualityLevel = (QualityLevelType)row.GetProperty("m_QualityLevel").GetInt32();
            }

            return (int)table.GetDefaultQualityLevel(deviceModel);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Reads through to the disk and changes nothing on it.</summary>
    private sealed class ReadOnlyFileSystem : IStoreFileSystem
    {
        public static readonly ReadOnlyFileSystem Instance = new();

        public bool FileExists(string path) => DiskStoreFileSystem.Instance.FileExists(path);

        public StorePathKind GetKind(string path) => DiskStoreFileSystem.Instance.GetKind(path);

        public byte[] ReadAllBytes(string path) => DiskStoreFileSystem.Instance.ReadAllBytes(path);

        public IReadOnlyList<string> ListEntries(string folder, string prefix) => Array.Empty<string>();

        public Stream OpenWrite(string path) => throw new IOException("read only");

        public void FlushToDisk(Stream stream)
        {
        }

        public void Replace(string source, string destination) => throw new IOException("read only");

        public void Copy(string source, string destination) => throw new IOException("read only");

        public void Delete(string path) => throw new IOException("read only");

        public void CreateDirectory(string path) => throw new IOException("read only");
    }
}
