using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Assets;

/// <summary>
/// The usual resolver: text assets and templates are read from an <see cref="IAssetSource"/> and kept, so every
/// template that names the same file shares one parsed copy; meshes are the primitive shapes by name.
/// Without a source only meshes resolve. One resolver serves one registry. Safe to share between threads
/// (loads are serialised), so worlds in parallel tests or a loader thread may use it.
/// </summary>
public class AssetResolver : IAssetResolver
{
    private readonly Dictionary<string, TextAsset> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneAsset> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<PrimitiveShape, Mesh> _primitives = new();
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>Creates a resolver reading from <paramref name="source"/> (may be null).</summary>
    public AssetResolver(IAssetSource? source) => Source = source;

    /// <summary>Where files are read from, or null.</summary>
    public IAssetSource? Source { get; }

    /// <inheritdoc />
    public virtual bool TryLoadText(string assetPath, out TextAsset? asset, out string failure)
    {
        lock (_gate)
        {
            if (_texts.TryGetValue(assetPath, out asset))
            {
                failure = string.Empty;
                return true;
            }

            if (!TryRead(assetPath, out var text, out failure))
            {
                return false;
            }

            asset = new TextAsset(assetPath, text);
            _texts[assetPath] = asset;
            return true;
        }
    }

    /// <inheritdoc />
    public virtual bool TryGetMesh(string name, out Mesh? mesh, out string failure)
    {
        lock (_gate)
        {
            mesh = null;
            if (name == nameof(PrimitiveShape.Custom) || !Enum.GetNames<PrimitiveShape>().Contains(name, StringComparer.Ordinal)
                || !Enum.TryParse<PrimitiveShape>(name, out var shape))
            {
                failure = $"unknown mesh '{name}'; expected one of {string.Join(", ", Enum.GetNames<PrimitiveShape>().Where(n => n != nameof(PrimitiveShape.Custom)))}";
                return false;
            }

            if (!_primitives.TryGetValue(shape, out mesh))
            {
                mesh = new Mesh(shape);
                _primitives[shape] = mesh;
            }

            failure = string.Empty;
            return true;
        }
    }

    /// <inheritdoc />
    public virtual bool TryLoadTemplate(string assetPath, ComponentRegistry registry, out ObjectTemplate? loaded, out string failure)
    {
        lock (_gate)
        {
            if (_templates.TryGetValue(assetPath, out loaded))
            {
                failure = string.Empty;
                return true;
            }

            if (!_loading.Add(assetPath))
            {
                failure = $"template '{assetPath}' contains an instance of itself";
                return false;
            }

            try
            {
                if (!TryRead(assetPath, out var json, out failure) || !ObjectTemplate.TryParse(json, assetPath, registry, out loaded, out failure))
                {
                    loaded = null;
                    return false;
                }

                _templates[assetPath] = loaded!;
                return true;
            }
            finally
            {
                _loading.Remove(assetPath);
            }
        }
    }

    /// <summary>Reads and parses a scene file, keeping the result for later loads.</summary>
    public virtual bool TryLoadScene(string assetPath, ComponentRegistry registry, out SceneAsset? scene, out string failure)
    {
        lock (_gate)
        {
            if (_scenes.TryGetValue(assetPath, out scene))
            {
                failure = string.Empty;
                return true;
            }

            if (!TryRead(assetPath, out var json, out failure) || !SceneAsset.TryParse(json, assetPath, registry, out scene, out failure))
            {
                scene = null;
                return false;
            }

            _scenes[assetPath] = scene!;
            return true;
        }
    }

    private bool TryRead(string assetPath, out string text, out string failure)
    {
        if (Source is null)
        {
            text = string.Empty;
            failure = $"cannot read '{assetPath}': no asset source is configured";
            return false;
        }

        return Source.TryReadText(assetPath, out text, out failure);
    }
}
