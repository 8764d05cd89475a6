using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Engine.Tests.Assets.Fixtures;

/// <summary>A registry that knows the test components, an in-memory asset source, and a world to build into.</summary>
public sealed class TemplateFixture
{
    public TemplateFixture()
    {
        Registry = new ComponentRegistry();
        Registry.RegisterAssembly(typeof(TemplateFixture).Assembly);
        Registry.Layers.Set(8, "Monster");
        Registry.Layers.Set(9, "Building");
        Registry.Assets = new AssetResolver(Source);
        World = new World(7, new EngineLog(Log));
        Loop = new EngineLoop(World);
    }

    public ComponentRegistry Registry { get; }

    public MemoryAssetSource Source { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public World World { get; }

    public EngineLoop Loop { get; }

    /// <summary>Parses <paramref name="json"/> as a template, failing the test with the parser's message if it is refused.</summary>
    public ObjectTemplate Parse(string json, string path = "Assets/Test/Probe.object.json")
    {
        Assert.True(ObjectTemplate.TryParse(json, path, Registry, out var template, out var error), error);
        return template!;
    }

    /// <summary>The parser's error for <paramref name="json"/>, failing the test if it is accepted.</summary>
    public string Refuse(string json, string path = "Assets/Test/Bad.object.json")
    {
        Assert.False(ObjectTemplate.TryParse(json, path, Registry, out var template, out var error), "the template was accepted");
        Assert.Null(template);
        return error;
    }
}
