/*
 * Checks the order and completeness of the root objects a world enumerates across its loaded
 * scenes and its persistent scene.
 */
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Tests.Core;

public sealed class WorldRootsTests
{
    [Fact(DisplayName = "The world's roots are every loaded scene's roots in load order, then the persistent scene's, skipping empty scenes")]
    public void RootsComeSceneBySceneThenPersistent()
    {
        var world = new World();
        var a = new GameObject(world, "A");
        var kept = new GameObject(world, "Kept");
        // Moved before the later scenes exist, yet it must still come last.
        world.DontDestroyOnLoad(kept);
        world.CreateScene("Empty");
        var second = world.CreateScene("Second");
        // New objects join the active scene, so B and C land in the second scene.
        world.ActiveScene = second;
        var b = new GameObject(world, "B");
        var c = new GameObject(world, "C");

        var names = new List<string>();
        foreach (var root in world.AllRoots())
        {
            names.Add(root.Name);
        }

        Assert.Equal(new[] { "A", "B", "C", "Kept" }, names);
        // The foreach above and LINQ here must walk the roots in the same order.
        Assert.Equal(names, world.AllRoots().Select(r => r.Name));
        Assert.All(new[] { a, b, c, kept }, o => Assert.Contains(o, world.AllRoots()));
    }

    [Fact(DisplayName = "A world with nothing in it has no roots")]
    public void EmptyWorldHasNoRoots()
    {
        Assert.Empty(new World().AllRoots());
    }
}
