namespace Ironvale.Engine.Core;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, string? assetPath, int handle)
    {
        Name = name;
        AssetPath = assetPath;
        Handle = handle;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The asset the scene was loaded from, if any.</summary>
    public string? AssetPath { get; }

    /// <summary>A number unique among the world's scenes.</summary>
    public int Handle { get; }

    /// <summary>False once unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => RootList;

    /// <inheritdoc />
    public override string ToString() => Name;
}
