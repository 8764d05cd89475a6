using Ironvale.Engine.Core;

namespace Ironvale.Engine.Assets;

/// <summary>
/// The objects and components made for one instance of a template body while it is built. Each nested template
/// instance gets its own scope, so references inside a template always point into its own copy.
/// </summary>
internal sealed class InstanceScope
{
    public InstanceScope(TemplateBody body, World world)
    {
        Body = body;
        World = world;
        Objects = new GameObject[body.Nodes.Count];
        Components = new Component?[body.Components.Count];
    }

    public TemplateBody Body { get; }

    public World World { get; }

    public GameObject[] Objects { get; }

    public Component?[] Components { get; }

    public Dictionary<int, InstanceScope> Nested { get; } = new();

    /// <summary>The object a reference names: <paramref name="hops"/> are nested-instance nodes walked through, then the node.</summary>
    public GameObject Resolve(int[] hops, int node)
    {
        var s = this;
        foreach (var h in hops)
        {
            s = s.Nested[h];
        }

        return s.Objects[node];
    }
}
