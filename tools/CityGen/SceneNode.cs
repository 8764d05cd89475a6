/*
 * Holds a tree of scene objects and writes it as JSON text. Callers set properties, attach
 * components with With and nest objects with Add; Write on the root then recurses through
 * Children, leaving out whatever is unset. Both lists are written in the order they were filled.
 */
using System.Text;

namespace Ironvale.Tools.CityGen;

/// <summary>One object of the scene or a template, written in the engine's object format.</summary>
public sealed class SceneNode
{
    public SceneNode(string name) => Name = name;

    public string Name { get; set; }

    public string? Tag { get; set; }

    public string? Layer { get; set; }

    public bool Active { get; set; } = true;

    /// <summary>
    /// Null leaves the key out of the output, whereas a zero vector is written.
    /// </summary>
    public Vec3? Position { get; set; }

    public Vec3? Rotation { get; set; }

    public Vec3? Scale { get; set; }

    /// <summary>Asset path of a template this object is a copy of.</summary>
    public string? Template { get; set; }

    /// <summary>Components as JSON object texts.</summary>
    public List<string> Components { get; } = new();

    /// <summary>
    /// A node must not end up among its own descendants, or Write would recurse without end.
    /// </summary>
    public List<SceneNode> Children { get; } = new();

    /// <summary>
    /// Returns the child, so a chained call continues one level down, unlike With, which stays on
    /// this node.
    /// </summary>
    public SceneNode Add(SceneNode child)
    {
        Children.Add(child);
        return child;
    }

    /// <summary>
    /// The text enters the output without escaping or checking, so it must be one complete JSON
    /// object.
    /// </summary>
    public SceneNode With(string component)
    {
        Components.Add(component);
        return this;
    }

    /// <summary>Writes the object: a leaf on one line, an object with children over several.</summary>
    public void Write(StringBuilder b, int indent)
    {
        var pad = new string(' ', indent);
        b.Append(pad).Append("{\"name\": ").Append(Json.Str(Name));
        if (Template is not null)
        {
            b.Append(", \"template\": ").Append(Json.Str(Template));
        }

        if (Tag is not null)
        {
            b.Append(", \"tag\": ").Append(Json.Str(Tag));
        }

        if (Layer is not null)
        {
            b.Append(", \"layer\": ").Append(Json.Str(Layer));
        }

        if (!Active)
        {
            b.Append(", \"active\": false");
        }

        if (Position is { } p)
        {
            b.Append(", \"position\": ").Append(Json.Vec(p));
        }

        if (Rotation is { } r)
        {
            b.Append(", \"rotation\": ").Append(Json.Vec(r));
        }

        if (Scale is { } s)
        {
            b.Append(", \"scale\": ").Append(Json.Vec(s));
        }

        if (Components.Count > 0)
        {
            b.Append(", \"components\": [").Append(string.Join(", ", Components)).Append(']');
        }

        if (Children.Count > 0)
        {
            b.Append(", \"children\": [\n");
            for (var i = 0; i < Children.Count; i++)
            {
                Children[i].Write(b, indent + 2);
                // JSON allows no comma after the last child. Write ends without a newline, so the
                // parent supplies the line break here.
                b.Append(i + 1 < Children.Count ? ",\n" : "\n");
            }

            b.Append(pad).Append("]}");
        }
        else
        {
            b.Append('}');
        }
    }
}
