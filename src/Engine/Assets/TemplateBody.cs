namespace Ironvale.Engine.Assets;

/// <summary>
/// The parsed content of a template or scene file: every node in document order and the roots (one for a
/// template, any number for a scene). Immutable once reading has finished.
/// </summary>
internal sealed class TemplateBody
{
    public TemplateBody(string assetPath, bool isScene)
    {
        AssetPath = assetPath;
        IsScene = isScene;
    }

    public string AssetPath { get; }

    public bool IsScene { get; }

    public List<TemplateNode> Nodes { get; } = new();

    public List<TemplateNode> Roots { get; } = new();

    public List<TemplateComponent> Components { get; } = new();
}
