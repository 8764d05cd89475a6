using System.Diagnostics.CodeAnalysis;
using System.Xml;
using Ironvale.Engine.Assets;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Pays, on a worker thread while the window opens, the one-off costs the first frames would otherwise pay: loading
/// the component types, the template reader's first documents, the JSON serializer building its model of the build
/// info and the XML reader's first document. It parses shipped files into throwaway objects and touches no game
/// state (the framework's log and pools are per thread), so the game itself still starts on the main thread
/// exactly as before; the host waits for it before it creates the game.
/// </summary>
internal static class StartupWarmup
{
    public static Task Start(IAssetSource? assets) => assets is null ? Task.CompletedTask : Task.Run(() => RunQuietly(assets));

    // Whatever goes wrong here goes wrong again, and is reported, when the game reads the same files itself.
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A warm-up must never stop the game.")]
    private static void RunQuietly(IAssetSource assets)
    {
        try
        {
            Run(assets);
        }
        catch (Exception)
        {
        }
    }

    private static readonly string[] Scenes = { "Launcher", "Menu" };
    private static readonly string[] Forms = { "LoadForm", "MenuForm" };

    private static void Run(IAssetSource assets)
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(Framework.FrameworkRoot).Assembly);
        registry.RegisterAssembly(typeof(GameApp).Assembly);
        registry.Assets = new AssetResolver(assets);
        foreach (var scene in Scenes)
        {
            if (assets.TryReadText(AssetUtility.GetSceneAsset(scene), out var json, out _))
            {
                SceneAsset.TryParse(json, AssetUtility.GetSceneAsset(scene), registry, out _, out _);
            }
        }

        foreach (var form in Forms)
        {
            registry.Assets.TryLoadTemplate(AssetUtility.GetUIFormAsset(form), registry, out _, out _);
        }

        if (assets.TryReadText(AssetUtility.GetBuildInfoAsset(), out var buildInfo, out _))
        {
            _ = JsonHelper.ToObject<BuildInfo>(buildInfo);
        }

        if (assets.TryReadText(AssetUtility.GetDefaultDictionaryAsset(), out var dictionary, out _))
        {
            var document = new XmlDocument { XmlResolver = null };
            using var text = new StringReader(dictionary);
            using var reader = XmlReader.Create(text, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            document.Load(reader);
        }
    }
}
