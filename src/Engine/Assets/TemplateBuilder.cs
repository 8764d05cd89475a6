/*
 * Turns a parsed body into live objects, using one builder per call. CreateObject walks the node
 * tree and opens a further scope for each nested template it meets; Finish then adds components,
 * sets members and activates the roots. The scopes link the passes: each stores objects and
 * components under the indexes of its own body, and later passes look them up there. A component
 * that cannot be constructed, or a member that cannot be set, is logged and skipped while the rest
 * of the build goes on.
 */
using System.Reflection;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Assets;

/// <summary>
/// Builds instances of a template body in four passes: every object (roots inactive), every component, every
/// member value, then the roots' authored active flags. So no component awakes before the whole instance is filled,
/// and references between objects of the instance always find their target.
/// </summary>
internal sealed class TemplateBuilder
{
    private readonly World _world;
    /// <summary>
    /// Holds the outer scope and one for each nested instance at any depth, so members can be set
    /// in a flat loop without walking the tree again.
    /// </summary>
    private readonly List<InstanceScope> _scopes = new();
    private readonly List<(GameObject Root, bool Active)> _roots = new();

    private TemplateBuilder(World world) => _world = world;

    public static GameObject Instantiate(TemplateBody body, World world, Transform? parent)
    {
        var builder = new TemplateBuilder(world);
        var scope = builder.NewScope(body);
        var root = builder.CreateObject(body.Roots[0], scope, parent, top: true);
        builder.Finish(scope);
        return root;
    }

    public static List<GameObject> InstantiateAll(TemplateBody body, World world)
    {
        var builder = new TemplateBuilder(world);
        var scope = builder.NewScope(body);
        var roots = new List<GameObject>(body.Roots.Count);
        foreach (var r in body.Roots)
        {
            roots.Add(builder.CreateObject(r, scope, null, top: true));
        }

        builder.Finish(scope);
        return roots;
    }

    private InstanceScope NewScope(TemplateBody body)
    {
        var scope = new InstanceScope(body, _world);
        _scopes.Add(scope);
        return scope;
    }

    private void Finish(InstanceScope scope)
    {
        foreach (var root in scope.Body.Roots)
        {
            AddComponents(root, scope);
        }

        // Values may look up components on other objects, so this starts only after the loop above
        // has added components to the whole tree.
        foreach (var s in _scopes)
        {
            SetMembers(s);
        }

        foreach (var (root, active) in _roots)
        {
            root.SetActive(active);
        }
    }

    /// <summary>
    /// Settings carry the outermost node's values down a chain of nested roots. If a node nests B
    /// and B's root nests C, the one object made gets that node's name, placement and active flag.
    /// </summary>
    private GameObject CreateObject(TemplateNode node, InstanceScope scope, Transform? parent, bool top, TemplateNode? settings = null)
    {
        GameObject obj;
        if (node.Nested is { } nested)
        {
            // The nested root takes this node's merged settings; this node's own children follow the nested ones.
            var inner = NewScope(nested.Body);
            scope.Nested[node.Index] = inner;
            obj = CreateObject(nested.Body.Roots[0], inner, parent, top, settings ?? node);
        }
        else
        {
            var s = settings ?? node;
            // A top object starts inactive whatever its flag says, and the authored flag waits in
            // the roots list until Finish. Lower objects take their own flag at once.
            obj = new GameObject(_world, s.Name, active: !top && s.Active, rectTransform: s.IsRect);
            obj.Tag = s.Tag;
            obj.Layer = s.Layer;
            if (top)
            {
                _roots.Add((obj, s.Active));
            }

            if (parent is not null)
            {
                obj.Transform.SetParent(parent, worldPositionStays: false);
            }

            var t = obj.Transform;
            t.LocalPosition = s.Position;
            t.LocalRotation = s.Rotation;
            t.LocalScale = s.Scale;
            if (t is RectTransform rect)
            {
                rect.AnchorMin = s.AnchorMin;
                rect.AnchorMax = s.AnchorMax;
                rect.Pivot = s.Pivot;
                rect.AnchoredPosition = s.AnchoredPosition;
                rect.SizeDelta = s.SizeDelta;
            }

            foreach (var child in node.Children)
            {
                CreateObject(child, scope, t, top: false);
            }
        }

        // A nested root is recorded twice, in the inner scope under its own index and here under
        // the outer node's, so references from either body reach the same object.
        scope.Objects[node.Index] = obj;
        if (node.Nested is not null)
        {
            foreach (var child in node.Children)
            {
                CreateObject(child, scope, obj.Transform, top: false);
            }
        }

        return obj;
    }

    private void AddComponents(TemplateNode node, InstanceScope scope)
    {
        var obj = scope.Objects[node.Index];
        if (node.Nested is { } nested)
        {
            // Nested components go on first, so on the shared root object they come before those
            // the outer node adds.
            AddComponents(nested.Body.Roots[0], scope.Nested[node.Index]);
        }

        foreach (var c in node.Components)
        {
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(c.Type)!;
            }
            catch (Exception ex)
            {
                // Reflection wraps an exception thrown by a constructor, so the inner one is
                // logged to show the real cause.
                var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
                _world.Log.Error("Template '{0}': {1} on '{2}' could not be created: {3}", scope.Body.AssetPath, c.Type.Name, obj.Path, inner);
                continue;
            }

            obj.AddComponent(component);
            if (!c.Enabled)
            {
                component.Enabled = false;
            }

            scope.Components[c.Index] = component;
        }

        foreach (var child in node.Children)
        {
            AddComponents(child, scope);
        }
    }

    private void SetMembers(InstanceScope scope)
    {
        foreach (var c in scope.Body.Components)
        {
            var component = scope.Components[c.Index];
            // The slot stays null when construction failed, which was logged then.
            if (component is null)
            {
                continue;
            }

            foreach (var a in c.Assignments)
            {
                // The try surrounds a single assignment, so a failed value leaves that member as
                // it was and the remaining ones are still set.
                try
                {
                    a.Member.Set(component, a.Value.Create(scope));
                }
                catch (Exception ex)
                {
                    var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
                    _world.Log.Error("Template '{0}': setting {1}.{2} on '{3}' failed: {4}", scope.Body.AssetPath, c.Type.Name, a.Member.Name, component.GameObject.Path, inner);
                }
            }
        }
    }
}
