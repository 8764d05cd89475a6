using Ironvale.Engine.Assets;

namespace Ironvale.Engine.Tests.Assets;

public sealed class FileAssetSourceTests : IDisposable
{
    private readonly string _top = Path.Combine(Path.GetTempPath(), "ironvale-asset-search", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_top))
        {
            Directory.Delete(_top, recursive: true);
        }
    }

    [Theory(DisplayName = "The assets search climbs to the nearest assets folder that holds the marker, passing folders that do not")]
    [InlineData("a/b/c", "a/assets/Game", "a/assets")]
    [InlineData("a/b/c", "a/b/c/assets/Game", "a/b/c/assets")]
    [InlineData("a/b/c", "a/b/assets/Other;a/assets/Game", "a/assets")]
    [InlineData("a/b/c", "a/b/assets/Other", null)]
    public void SearchFindsTheMarkedFolder(string start, string folders, string? expected)
    {
        Directory.CreateDirectory(Path.Combine(_top, start));
        foreach (var folder in folders.Split(';'))
        {
            Directory.CreateDirectory(Path.Combine(_top, folder));
        }

        var found = FileAssetSource.FindAbove(Path.Combine(_top, start), "Game");

        Assert.Equal(expected is null ? null : Path.Combine(_top, expected), found);
    }

    [Theory(DisplayName = "An asset path maps into the root with or without the Assets prefix and never leaves it")]
    [InlineData("Assets/Sounds/hit.wav", "Sounds/hit.wav")]
    [InlineData("Sounds/hit.wav", "Sounds/hit.wav")]
    [InlineData("Assets/../secret.txt", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("Sounds\\hit.wav", null)]
    [InlineData("", null)]
    public void PathsMapIntoTheRoot(string assetPath, string? relative)
    {
        var source = new FileAssetSource(_top);

        var ok = source.TryResolve(assetPath, out var full, out var failure);

        Assert.Equal(relative is not null, ok);
        if (relative is null)
        {
            Assert.NotEmpty(failure);
        }
        else
        {
            Assert.Equal(Path.Combine(_top, relative), full);
        }
    }
}
