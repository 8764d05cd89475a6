using Ironvale.Engine.Assets;
using Ironvale.Engine.Diagnostics;
using Raylib_cs;

namespace Ironvale.Desktop.Rendering;

/// <summary>
/// Loads PNG textures by asset name once. A name is tried as an asset path, then as a file of the game's textures
/// or sprites folder (".png" added when it has no extension). Names that find no file are
/// remembered as missing, logged once, and drawn without a texture. A file that is there but is not a picture
/// (broken, cut short, empty) is logged once too, and its image is drawn in its colour only.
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
            if (!TryDecode(file, out var image, out var problem))
            {
                _log.Warning("Picture '{0}' ('{1}') cannot be drawn: {2}; drawing its colour only.", name, file, problem);
                _loaded[key] = null;
                return null;
            }

            // Mipmaps are made on the CPU and uploaded with the picture: the driver's own mipmap pass can cost a
            // software renderer tens of milliseconds the first time, on the frame the menu first shows.
            Raylib.ImageMipmaps(ref image);
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (t.Id != 0)
            {
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                texture = t;
            }
        }

        if (texture is null && folder == "Textures")
        {
            _log.Warning("Texture '{0}' not found; drawing its colour only.", name);
        }

        _loaded[key] = texture;
        return texture;
    }

    /// <summary>Decodes a picture file on the CPU; false with the reason when it is not one.</summary>
    public static unsafe bool TryDecode(string file, out Image image, out string problem)
    {
        image = default;
        long length;
        try
        {
            length = new FileInfo(file).Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }

        if (length == 0)
        {
            problem = "the file is empty";
            return false;
        }

        image = Raylib.LoadImage(file);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            image = default;
            problem = $"the file ({length} bytes) is not a picture that can be read";
            return false;
        }

        problem = string.Empty;
        return true;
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
