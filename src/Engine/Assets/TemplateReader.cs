/*
 * Turns one JSON document into a flat, indexed body of nodes and components in two passes.
 * ReadTemplate and ReadScene each build a single-use reader, open the document and let ReadNode
 * recurse through the children, appending nodes and components to the body and queueing component
 * members as raw JSON in Pending. CompileMembers then hands the queued values to the ValueReader,
 * which shares the same body and looks up object paths in it. The second pass needs a finished
 * object tree and a document that is still open.
 */
using System.Numerics;
using System.Text.Json;
using Ironvale.Engine.Core;
using Ironvale.Engine.Rendering;

namespace Ironvale.Engine.Assets;

/// <summary>
/// Reads template and scene JSON into a <see cref="TemplateBody"/>: first the object structure (so that
/// references may point forwards), then every component member value. Stops at the first problem.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// Each level of children costs two nesting levels, the array and the object in it, so a depth
    /// of 256 leaves room for well over a hundred levels of objects. Deeper JSON fails in Open.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    /// <summary>
    /// Used in the error text alone: the keys accepted are the cases of the switch in ReadNode, so
    /// a new key has to be added in both places.
    /// </summary>
    private static readonly string[] NodeKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "rect", "components", "children", "template" };
    /// <summary>
    /// Unlike NodeKeys, this list decides what ReadRect accepts. A key added here without a case of
    /// its own would fall into the default branch there and be written to SizeDelta.
    /// </summary>
    private static readonly string[] RectKeys = { "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta" };
    private static readonly string[] SceneKeys = { "name", "renderSettings", "objects" };

    private readonly string _assetPath;
    private readonly ComponentRegistry _registry;
    private readonly TemplateBody _body;
    private readonly ValueReader _values;

    private TemplateReader(string assetPath, ComponentRegistry registry, bool isScene)
    {
        _assetPath = assetPath;
        _registry = registry;
        _body = new TemplateBody(assetPath, isScene);
        _values = new ValueReader(assetPath, registry, _body);
    }

    /// <summary>Reads an object template: the document is the root object.</summary>
    public static TemplateBody ReadTemplate(string json, string assetPath, ComponentRegistry registry)
    {
        var reader = new TemplateReader(assetPath, registry, isScene: false);
        using var doc = reader.Open(json);
        reader._body.Roots.Add(reader.ReadNode(doc.RootElement, JsonPathText.Root));
        // Has to run while the document is open, since the queued values are JsonElements that
        // point into it, and after the root is added, since object paths start from Roots[0].
        reader.CompileMembers();
        return reader._body;
    }

    /// <summary>Reads a scene: its name, render settings and root objects.</summary>
    public static (TemplateBody Body, string Name) ReadScene(string json, string assetPath, ComponentRegistry registry)
    {
        var reader = new TemplateReader(assetPath, registry, isScene: true);
        using var doc = reader.Open(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw reader.Fail(JsonPathText.Root, $"expected a scene object {{\"name\", \"renderSettings\", \"objects\"}}, got {ValueReader.Got(root)}");
        }

        var name = DefaultSceneName(assetPath);
        foreach (var (key, value) in Properties(root, JsonPathText.Root, reader._values))
        {
            var p = JsonPathText.Property(JsonPathText.Root, key);
            switch (key)
            {
                case "name":
                    name = value.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(value.GetString())
                        ? value.GetString()!
                        : throw reader.Fail(p, $"expected a scene name, got {ValueReader.Got(value)}");
                    break;
                case "renderSettings":
                    // Render settings become a root node like the others, placed in Roots before
                    // or after the objects as the keys are ordered.
                    reader._body.Roots.Add(reader.ReadRenderSettings(value, p));
                    break;
                case "objects":
                    if (value.ValueKind != JsonValueKind.Array)
                    {
                        throw reader.Fail(p, $"expected an array of objects, got {ValueReader.Got(value)}");
                    }

                    var i = 0;
                    foreach (var item in value.EnumerateArray())
                    {
                        reader._body.Roots.Add(reader.ReadNode(item, JsonPathText.Index(p, i++)));
                    }

                    break;
                default:
                    throw reader.Fail(p, $"unknown key '{key}'; a scene has {string.Join(", ", SceneKeys)}");
            }
        }

        reader.CompileMembers();
        return (reader._body, name);
    }

    /// <summary>The properties of a JSON object in order, refusing a key given twice.</summary>
    public static IEnumerable<(string Name, JsonElement Value)> Properties(JsonElement obj, string path, ValueReader values)
    {
        // Runs lazily: the caller has handled the earlier keys by the time a repeated one throws.
        // Names are compared by exact case. The element must be a JSON object, which callers check
        // first, because EnumerateObject throws on other kinds.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                throw values.Fail(JsonPathText.Property(path, p.Name), $"the key '{p.Name}' is given twice");
            }

            yield return (p.Name, p.Value);
        }
    }

    private static string DefaultSceneName(string assetPath)
    {
        var file = assetPath.Split('/')[^1];
        // The scene extension is cut off as a whole and matched by exact case. Any other file
        // loses just what follows its last dot, so 'Dock.v2.txt' gives 'Dock.v2'.
        return file.EndsWith(AssetExtensions.Scene, StringComparison.Ordinal) ? file[..^AssetExtensions.Scene.Length] : Path.GetFileNameWithoutExtension(file);
    }

    private AssetFormatException Fail(string path, string problem) => _values.Fail(path, problem);

    private JsonDocument Open(string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            // System.Text.Json appends the position to its message text. It is cut off here
            // because the position is reported separately below; the path part is searched first,
            // as it precedes the line number when present.
            var message = ex.Message;
            var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut < 0)
            {
                cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            }

            var reason = cut > 0 ? message[..cut] : message;
            throw new AssetFormatException(_assetPath, ex.Path ?? JsonPathText.Root,
                $"not valid JSON at line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}: {reason}", ex);
        }
    }

    private TemplateNode ReadNode(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected an object {{\"name\": ..., \"components\": [...], \"children\": [...]}}, got {ValueReader.Got(e)}");
        }

        // The index is taken and the node added before any child is read, which keeps Index equal
        // to the position in Nodes. A root with children A and C, where A has a child B, gives
        // root 0, A 1, B 2 and C 3.
        var node = new TemplateNode { Index = _body.Nodes.Count, JsonPath = path };
        _body.Nodes.Add(node);

        // The nested template's root gives the defaults, so it is read before the node's own settings.
        if (e.TryGetProperty("template", out var templateValue))
        {
            ReadNested(node, templateValue, JsonPathText.Property(path, "template"));
        }

        var rectGiven = false;
        // Held back until the loop ends, so the order of keys in the JSON has no effect: the
        // node's own components are numbered before those of its children even when 'children'
        // comes first.
        JsonElement? components = null;
        JsonElement? children = null;
        foreach (var (key, value) in Properties(e, path, _values))
        {
            var p = JsonPathText.Property(path, key);
            switch (key)
            {
                case "name":
                    node.Name = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(p, $"expected a string, got {ValueReader.Got(value)}");
                    break;
                case "tag":
                    node.Tag = value.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(value.GetString())
                        ? value.GetString()!
                        : throw Fail(p, $"expected a tag string, got {ValueReader.Got(value)}");
                    break;
                case "layer":
                    node.Layer = _values.ReadLayer(value, p);
                    break;
                case "active":
                    node.Active = value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw Fail(p, $"expected true or false, got {ValueReader.Got(value)}"),
                    };
                    break;
                case "position":
                    node.Position = _values.ReadVector3(value, p);
                    break;
                case "rotation":
                    node.Rotation = _values.ReadRotation(value, p);
                    break;
                case "scale":
                    // A single number scales all axes alike: 2 gives (2, 2, 2).
                    node.Scale = value.ValueKind == JsonValueKind.Number
                        ? new Vector3(_values.ReadFloat(value, p))
                        : _values.ReadVector3(value, p);
                    break;
                case "rect":
                    ReadRect(node, value, p);
                    rectGiven = true;
                    break;
                case "components":
                    components = value.ValueKind == JsonValueKind.Array ? value : throw Fail(p, $"expected an array of components, got {ValueReader.Got(value)}");
                    break;
                case "children":
                    children = value.ValueKind == JsonValueKind.Array ? value : throw Fail(p, $"expected an array of objects, got {ValueReader.Got(value)}");
                    break;
                // Read before the loop already; the case keeps the key from being refused as
                // unknown.
                case "template":
                    break;
                default:
                    throw Fail(p, $"unknown key '{key}'; an object has {string.Join(", ", NodeKeys)}");
            }
        }

        // Combined with the nested root's value, so an instance of a rect template stays a rect
        // without giving 'rect' itself. An empty 'rect' object is enough to turn a plain node into
        // one.
        node.IsRect |= rectGiven;
        if (components is { } list)
        {
            var i = 0;
            foreach (var c in list.EnumerateArray())
            {
                node.Components.Add(ReadComponent(c, JsonPathText.Index(JsonPathText.Property(path, "components"), i++)));
            }
        }

        if (children is { } kids)
        {
            var i = 0;
            foreach (var c in kids.EnumerateArray())
            {
                node.Children.Add(ReadNode(c, JsonPathText.Index(JsonPathText.Property(path, "children"), i++)));
            }
        }

        return node;
    }

    /// <summary>
    /// Copies the settings the nested root has resolved, so the keys read afterwards override just
    /// what they name. One copy covers deeper nesting, because that root was merged with its own
    /// nested template in the same way. A setting added to TemplateNode has to be copied here as
    /// well, or instances fall back to its default.
    /// </summary>
    private void ReadNested(TemplateNode node, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
        {
            throw Fail(path, $"expected the asset path of an object template, got {ValueReader.Got(value)}");
        }

        var nestedPath = value.GetString()!;
        if (!_registry.Assets.TryLoadTemplate(nestedPath, _registry, out var nested, out var error) || nested is null)
        {
            throw Fail(path, $"could not load template '{nestedPath}': {error}");
        }

        var root = nested.Body.Roots[0];
        node.Nested = nested;
        node.Name = root.Name;
        node.Tag = root.Tag;
        node.Layer = root.Layer;
        node.Active = root.Active;
        node.Position = root.Position;
        node.Rotation = root.Rotation;
        node.Scale = root.Scale;
        node.IsRect = root.IsRect;
        node.AnchorMin = root.AnchorMin;
        node.AnchorMax = root.AnchorMax;
        node.Pivot = root.Pivot;
        node.AnchoredPosition = root.AnchoredPosition;
        node.SizeDelta = root.SizeDelta;
    }

    private void ReadRect(TemplateNode node, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected a rect {{\"anchorMin\", \"anchorMax\", \"pivot\", \"anchoredPosition\", \"sizeDelta\"}}, got {ValueReader.Got(e)}");
        }

        // Keys left out keep their earlier value, from the nested root or the defaults: a rect
        // with just sizeDelta [200, 50] on a plain node stays anchored at (0.5, 0.5).
        foreach (var (key, value) in Properties(e, path, _values))
        {
            var p = JsonPathText.Property(path, key);
            var v = RectKeys.Contains(key) ? _values.ReadVector2(value, p) : throw Fail(p, $"unknown key '{key}'; a rect has {string.Join(", ", RectKeys)}");
            switch (key)
            {
                case "anchorMin":
                    node.AnchorMin = v;
                    break;
                case "anchorMax":
                    node.AnchorMax = v;
                    break;
                case "pivot":
                    node.Pivot = v;
                    break;
                case "anchoredPosition":
                    node.AnchoredPosition = v;
                    break;
                // Only sizeDelta is left, since RectKeys has let no other key through.
                default:
                    node.SizeDelta = v;
                    break;
            }
        }
    }

    private TemplateComponent ReadComponent(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected a component {{\"type\": \"Name\", ...fields}}, got {ValueReader.Got(e)}");
        }

        if (!e.TryGetProperty("type", out var typeValue))
        {
            throw Fail(path, "the component has no 'type'");
        }

        var typePath = JsonPathText.Property(path, "type");
        if (typeValue.ValueKind != JsonValueKind.String)
        {
            throw Fail(typePath, $"expected a component type name, got {ValueReader.Got(typeValue)}");
        }

        if (!_registry.TryGetType(typeValue.GetString(), out var type, out var error))
        {
            throw Fail(typePath, error);
        }

        // Covers Transform and its subclasses. ValueReader.HasComponent relies on this refusal: it
        // answers for the transform from IsRect and not from the component list.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw Fail(typePath, "every object has its transform already; give 'position', 'rotation', 'scale' or 'rect' on the object instead");
        }

        if (type!.GetConstructor(Type.EmptyTypes) is null)
        {
            throw Fail(typePath, $"'{type.Name}' has no public parameterless constructor");
        }

        var component = new TemplateComponent { Index = _body.Components.Count, Type = type, JsonPath = path };
        _body.Components.Add(component);
        foreach (var (key, value) in Properties(e, path, _values))
        {
            var p = JsonPathText.Property(path, key);
            switch (key)
            {
                // The keys 'type' and 'enabled' belong to the component entry itself, so they are
                // not passed on as members of the component's class.
                case "type":
                    break;
                case "enabled":
                    component.Enabled = value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw Fail(p, $"expected true or false, got {ValueReader.Got(value)}"),
                    };
                    break;
                default:
                    component.Pending.Add((key, value, p));
                    break;
            }
        }

        return component;
    }

    /// <summary>
    /// Wraps the settings in a node with a single component, so that CompileMembers treats them
    /// like any component's members. No key is reserved here: 'enabled' would be looked up as a
    /// member of RenderSettings.
    /// </summary>
    private TemplateNode ReadRenderSettings(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"expected an object of render settings, got {ValueReader.Got(e)}");
        }

        var node = new TemplateNode { Index = _body.Nodes.Count, JsonPath = path, Name = nameof(RenderSettings) };
        _body.Nodes.Add(node);
        var component = new TemplateComponent { Index = _body.Components.Count, Type = typeof(RenderSettings), JsonPath = path };
        _body.Components.Add(component);
        node.Components.Add(component);
        foreach (var (key, value) in Properties(e, path, _values))
        {
            component.Pending.Add((key, value, JsonPathText.Property(path, key)));
        }

        return node;
    }

    private void CompileMembers()
    {
        // Compiling a value reads the body but adds nothing to it, so the list does not change
        // during the loop. Assignments keep the order of the JSON keys.
        foreach (var c in _body.Components)
        {
            foreach (var (name, value, path) in c.Pending)
            {
                c.Assignments.Add(_values.CompileMember(c.Type, name, value, path));
            }

            // The JsonElements become unusable once the document is disposed, so none may be left
            // behind in the body.
            c.Pending.Clear();
        }
    }
}
