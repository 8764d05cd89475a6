using System.Diagnostics.CodeAnalysis;
using System.Xml;
using Ironvale.Desktop.Demo;
using Ironvale.Desktop.Rendering;
using Ironvale.Desktop.Ui;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Pays, on a worker thread while the window opens, the one-off costs the first frames would otherwise pay: loading
/// the component types, the template reader's first documents, the JSON serializer building its model of the build
/// info and the XML reader's first document, and compiling the desktop's per-frame code (gathering a scene, the
/// canvases' draw list, text layout, the primitive meshes), which ready-to-run code cannot hold because it is
/// generic over the desktop's own types. It parses shipped files into throwaway objects and draws a throwaway demo
/// world that is never shown; it touches no game state (the framework's log and pools are per thread), so the game
/// itself starts exactly as before. The host waits for it before the first frame.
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
        ReadShippedFiles(assets);
        StartupTrace.Mark("warm-up: shipped files read");
        RunDesktopFrameCode();
        StartupTrace.Mark("warm-up: frame code run");
    }

    private static void ReadShippedFiles(IAssetSource assets)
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

    // What the renderer does with a frame before it calls the library, once, on a world of its own.
    private static void RunDesktopFrameCode()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            if (shape != PrimitiveShape.Custom)
            {
                _ = PrimitiveMeshes.Build(shape);
            }
        }

        var world = new World(0, new EngineLog());
        DemoCity.Build(world);
        world.GetOrAddSystem<UiScreen>().SetSize(1280f, 720f);
        var loop = new EngineLoop(world);
        loop.RunFrames(2, 1f / 60f);

        var frame = new SceneFrame();
        new SceneCollector().Gather(world, frame);
        foreach (var pass in frame.Cameras)
        {
            SceneCollector.Cull(frame, pass, 16f / 9f);
        }

        var layouts = new TextLayoutCache((text, size) => text.Length * size * 0.5f, () => 1);
        foreach (var item in new CanvasRenderList().Build(world))
        {
            if (item.Graphic is Text { Content.Length: > 0 } text)
            {
                _ = layouts.Lines(text.Content, item.ScreenRect.Width, text.Wrap, text.FontSize * item.PixelScale);
            }
        }

        layouts.Sweep();
        layouts.Sweep();

        var glyphs = new GlyphSet();
        glyphs.Add("Warm-up \u00E9\u4E2D");
        _ = glyphs.ToArray();

        // The host's key and button sets, as each frame uses them.
        var keys = new HashSet<KeyboardKey> { KeyboardKey.Enter };
        var lastKeys = new HashSet<KeyboardKey>();
        lastKeys.UnionWith(keys);
        keys.ExceptWith(lastKeys);
        keys.RemoveWhere(k => !lastKeys.Contains(k));
        var pads = new HashSet<GamepadButton> { GamepadButton.RightFaceDown };
        var lastPads = new HashSet<GamepadButton>();
        lastPads.UnionWith(pads);
        pads.ExceptWith(lastPads);
        pads.RemoveWhere(b => !lastPads.Contains(b));
    }
}
