using System.Numerics;

namespace Ironvale.Engine.Assets;

/// <summary>
/// One object of a parsed template, with every setting resolved. A node that is an instance of another template
/// (<see cref="Nested"/>) stands for that template's root: its settings already merge the root's with its own
/// overrides, and its components and children come after the nested template's.
/// </summary>
internal sealed class TemplateNode
{
    public required int Index { get; init; }

    public required string JsonPath { get; init; }

    public string Name { get; set; } = "GameObject";

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public bool IsRect { get; set; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public ObjectTemplate? Nested { get; set; }

    public List<TemplateComponent> Components { get; } = new();

    public List<TemplateNode> Children { get; } = new();
}
