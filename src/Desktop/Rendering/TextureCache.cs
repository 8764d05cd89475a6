using Ironvale.Engine.Assets;
using Ironvale.Engine.Diagnostics;
using Raylib_cs;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// Loads PNG textures by asset name once. A name is tried as an asset path, then as a file of the game's textures
/// or sprites folder (".png" added when it has no extension). Names that find no file are
/// remembered as missing, logged once, and drawn without a texture.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly FileAssetSource? _assets;
    private readonly EngineLog _log;
    private readonly Dictionary<(string Folder, string Name), Texture2D?> _loaded = new();

    public TextureCache(FileAssetSource? assets, EngineLog log)
    {
        _assets = assets;
        _log = log;
    }

    /// <summary>The texture for <paramref name="name"/>, or null when there is no such file.</summary>
    public Texture2D? Get(string? name, string folder = "Textures")
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var key = (folder, name);
        if (_loaded.TryGetValue(key, out var cached))
        {
            return cached;
        }

        Texture2D? texture = null;
        var file = Resolve(name, folder);
        if (file is not null)
        {
            // Mipmaps are made on the CPU and uploaded with the picture: the driver's own mipmap pass can cost a
            // software renderer tens of milliseconds the first time, on the frame the menu first shows.
            var image = Raylib.LoadImage(file);
            if (image.Width > 0)
            {
                Raylib.ImageMipmaps(ref image);
                var t = Raylib.LoadTextureFromImage(image);
                if (t.Id != 0)
                {
                    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                    texture = t;
                }
            }

            Raylib.UnloadImage(image);
        }

        if (texture is null && folder == "Textures")
        {
            _log.Warning("Texture '{0}' not found; drawing its colour only.", name);
        }

        _loaded[key] = texture;
        return texture;
    }

    private string? Resolve(string name, string folder)
    {
        if (_assets is null)
        {
            return null;
        }

        var withExtension = Path.HasExtension(name) ? name : name + ".png";
        var inFolder = folder == "Sprites" ? AssetUtility.GetSpriteAsset(withExtension) : AssetUtility.GetTextureAsset(withExtension);
        foreach (var candidate in new[] { name, withExtension, inFolder })
        {
            var path = _assets.ResolveFilePath(candidate);
            if (path is not null && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    public void Dispose()
    {
        foreach (var t in _loaded.Values)
        {
            if (t is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        _loaded.Clear();
    }
}
