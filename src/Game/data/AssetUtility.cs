using Ironvale.Engine.Assets;

namespace Ironvale;

/// <summary>Builds full asset paths from the short names the data tables use. Nothing else spells a path.</summary>
public static class AssetUtility
{
    /// <summary>The folder of the game's own assets inside the assets folder.</summary>
    public const string GameFolder = "GameMain";

    /// <summary>The shipped assets folder (the one holding the game's folder), or null when there is none.</summary>
    public static string? FindAssetsFolder() => FileAssetSource.FindRoot(GameFolder);

    public static string GetConfigAsset(string assetName) => $"Assets/GameMain/Configs/{assetName}.txt";

    public static string GetDataTableAsset(string assetName) => $"Assets/GameMain/DataTables/{assetName}.txt";

    public static string GetSceneAsset(string assetName) => $"Assets/GameMain/Scenes/{assetName}{AssetExtensions.Scene}";

    public static string GetMusicAsset(string assetName) => $"Assets/GameMain/Music/{assetName}.mp3";

    public static string GetSoundAsset(string assetName) => $"Assets/GameMain/Sounds/{assetName}.wav";

    public static string GetSoundAssetMp3(string assetName) => $"Assets/GameMain/Sounds/{assetName}.mp3";

    public static string GetEntityAsset(string assetName) => $"Assets/GameMain/Entities/{assetName}{AssetExtensions.Template}";

    public static string GetPopulationAsset(string assetName) => $"Assets/GameMain/Population/{assetName}{AssetExtensions.Template}";

    public static string GetUIFormAsset(string assetName) => $"Assets/GameMain/UI/UIForms/{assetName}{AssetExtensions.Template}";

    public static string GetUISoundAsset(string assetName) => $"Assets/GameMain/UI/UISounds/{assetName}.wav";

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
}
