/*
 * Checks how component type names from templates are turned into types, and how layer names map to
 * slots and masks. The lookup tests use the fixture's registry, which also knows this test
 * assembly and thus both Marker classes. The test of a new registry builds its own, because the
 * fixture's would already know ClickTarget.
 */
using Ironvale.Engine.Assets;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Tests.Assets.Fixtures;

namespace Ironvale.Engine.Tests.Assets;

public sealed class ComponentRegistryTests
{
    /// <summary>
    /// Marker is reachable only by its full name, since two namespaces of this assembly declare
    /// one.
    /// </summary>
    [Theory(DisplayName = "Component types are found by short or full name")]
    [InlineData("MeshRenderer", typeof(MeshRenderer))]
    [InlineData("Ironvale.Engine.Rendering.MeshRenderer", typeof(MeshRenderer))]
    [InlineData("ParticleSystem", typeof(ParticleSystem))]
    [InlineData("Camera", typeof(Camera))]
    [InlineData("ClickTarget", typeof(ClickTarget))]
    [InlineData("Ironvale.Engine.Tests.Assets.Fixtures.ClickTarget", typeof(ClickTarget))]
    [InlineData("Ironvale.Engine.Tests.Assets.Fixtures.Alpha.Marker", typeof(Fixtures.Alpha.Marker))]
    public void FindsByName(string name, Type expected)
    {
        var registry = new TemplateFixture().Registry;

        Assert.True(registry.TryGetType(name, out var type, out var error), error);
        Assert.Equal(expected, type);
    }

    /// <summary>
    /// Lookup is case-sensitive, and a name that differs only in case earns a hint. Renderer is
    /// reported as unknown, just like a name that does not exist.
    /// </summary>
    [Theory(DisplayName = "An unknown, ambiguous or abstract type name gives a clear error")]
    [InlineData("Teleporter", "unknown component type 'Teleporter'")]
    [InlineData("camera", "unknown component type 'camera' (did you mean 'Camera'?)")]
    [InlineData("Marker", "component type 'Marker' is ambiguous; use one of 'Ironvale.Engine.Tests.Assets.Fixtures.Alpha.Marker', 'Ironvale.Engine.Tests.Assets.Fixtures.Beta.Marker'")]
    [InlineData("Renderer", "unknown component type 'Renderer'")]
    [InlineData("", "a component type name is required")]
    public void UnknownNames(string name, string expected)
    {
        var registry = new TemplateFixture().Registry;

        Assert.False(registry.TryGetType(name, out var type, out var error));
        Assert.Null(type);
        Assert.Equal(expected, error);
        // GetType throws with the very text that TryGetType returns, so both ways of asking must
        // share one message.
        Assert.Equal(expected, Assert.Throws<KeyNotFoundException>(() => registry.GetType(name)).Message);
    }

    [Fact(DisplayName = "A new registry knows the engine's components and only those until assemblies are added")]
    public void EngineComponentsOnly()
    {
        var registry = new ComponentRegistry();

        Assert.True(registry.TryGetType("LineRenderer", out _, out _));
        Assert.False(registry.TryGetType("ClickTarget", out _, out _));

        // Adds a single type, where the fixture registers the whole assembly.
        registry.Register<ClickTarget>();
        Assert.True(registry.TryGetType("ClickTarget", out _, out _));
    }

    [Fact(DisplayName = "Layer names map both ways, and a name belongs to one slot only")]
    public void LayerNamesMapBothWays()
    {
        var layers = new LayerNames();
        layers.Set(8, "Monster");

        // Default and UI are there without being set, and an unknown name gives -1.
        Assert.Equal((0, 5, 8, -1), (layers.IndexOf("Default"), layers.IndexOf("UI"), layers.IndexOf("Monster"), layers.IndexOf("Lava")));
        Assert.Equal("Monster", layers.NameOf(8));
        // Monster in slot 8 gives 256 and Default in slot 0 gives 1, 257 together. The unknown
        // Lava adds no bit and does not throw.
        Assert.Equal((1 << 8) | 1, layers.Mask("Monster", "Default", "Lava").Value);
        Assert.Throws<ArgumentException>(() => layers.Set(9, "Monster"));
        // Slot 32 is one past the last bit of a 32-bit mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.Set(32, "Sky"));
    }
}
