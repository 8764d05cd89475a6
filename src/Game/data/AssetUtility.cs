using System.Collections.Concurrent;
using Ironvale.Engine.Assets;

namespace Ironvale;

/// <summary>
/// Builds full asset paths from the short names the data tables use. Nothing else spells a path. The paths asked for
/// during play (sounds, entities) are built once per name and kept, so a blow or a shot does not make new strings.
/// </summary>
public static class AssetUtility
{
    private static readonly ConcurrentDictionary<string, string> s_MusicAssets = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> s_SoundAssets = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> s_SoundAssetsMp3 = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> s_EntityAssets = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> s_UISoundAssets = new(StringComparer.Ordinal);

    /// <summary>The folder of the game's own assets inside the assets folder.</summary>
    public const string GameFolder = "GameMain";

    /// <summary>The shipped assets folder (the one holding the game's folder), or null when there is none.</summary>
    public static string? FindAssetsFolder() => FileAssetSource.FindRoot(GameFolder);

    public static string GetConfigAsset(string assetName) => $"Assets/GameMain/Configs/{assetName}.txt";

    public static string GetDataTableAsset(string assetName) => $"Assets/GameMain/DataTables/{assetName}.txt";

    public static string GetSceneAsset(string assetName) => $"Assets/GameMain/Scenes/{assetName}{AssetExtensions.Scene}";

    public static string GetMusicAsset(string assetName) => Cached(s_MusicAssets, assetName, static n => $"Assets/GameMain/Music/{n}.mp3");

    public static string GetSoundAsset(string assetName) => Cached(s_SoundAssets, assetName, static n => $"Assets/GameMain/Sounds/{n}.wav");

    public static string GetSoundAssetMp3(string assetName) => Cached(s_SoundAssetsMp3, assetName, static n => $"Assets/GameMain/Sounds/{n}.mp3");

    public static string GetEntityAsset(string assetName) => Cached(s_EntityAssets, assetName, static n => $"Assets/GameMain/Entities/{n}{AssetExtensions.Template}");

    public static string GetPopulationAsset(string assetName) => $"Assets/GameMain/Population/{assetName}{AssetExtensions.Template}";

    public static string GetUIFormAsset(string assetName) => $"Assets/GameMain/UI/UIForms/{assetName}{AssetExtensions.Template}";

    public static string GetUISoundAsset(string assetName) => Cached(s_UISoundAssets, assetName, static n => $"Assets/GameMain/UI/UISounds/{n}.wav");

    /// <summary>The animator graph of an entity template: the graph shares the template's short name.</summary>
    public static string GetAnimatorAsset(string assetName) => $"Assets/GameMain/Animators/{assetName}.json";

    /// <summary>The build info text shipped beside the configs.</summary>
    public static string GetBuildInfoAsset() => "Assets/GameMain/Configs/BuildInfo.json";

    /// <summary>The device model table as a file of its own (kept equal to the one in the first scene), for readers that run before the game.</summary>
    public static string GetDeviceModelConfigAsset() => "Assets/GameMain/Configs/DeviceModelConfig.json";

    /// <summary>The default localization dictionary.</summary>
    public static string GetDefaultDictionaryAsset() => "Assets/GameMain/Localization/DefaultDictionary.xml";

    /// <summary>An OpenType font of the user interface.</summary>
    public static string GetFontAsset(string assetName) => $"Assets/GameMain/Fonts/{assetName}.otf";

    /// <summary>A picture the forms show, by file name (extension included).</summary>
    public static string GetSpriteAsset(string fileName) => $"Assets/GameMain/Sprites/{fileName}";

    /// <summary>A surface picture of the scene's materials, by file name (extension included).</summary>
    public static string GetTextureAsset(string fileName) => $"Assets/GameMain/Textures/{fileName}";

    private static string Cached(ConcurrentDictionary<string, string> paths, string? assetName, Func<string, string> build) =>
        assetName is null ? build(string.Empty) : paths.GetOrAdd(assetName, build);
}
