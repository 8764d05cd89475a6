/*
 * Checks that picture files are decoded, and that one which can't be is reported once and then
 * treated as absent. The broken cases are written into a temporary asset folder laid out like the
 * real one, while the good case reads a shipped file.
 */
using Ironvale.Desktop.Rendering;
using Ironvale.Desktop.Tests.Hosting;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Desktop.Tests.Rendering;

public sealed class TextureCacheTests
{
    private static readonly string Shipped = Path.Combine(HostedGame.AssetsFolder, "GameMain", "Sprites", "IconPause.png");

    /// <summary>
    /// The contents are functions, so the shipped file is read when a case runs, not when the cases
    /// are listed.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> BrokenPictures => new()
    {
        { "Empty", () => Array.Empty<byte>() },
        { "Garbage", () => "this is not a picture"u8.ToArray() },
        { "CutShort", () => File.ReadAllBytes(Shipped)[..40] },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void A_broken_or_empty_picture_is_logged_once_by_name_and_drawn_as_its_colour(string name, Func<byte[]> content)
    {
        var root = Path.Combine(Path.GetTempPath(), "ironvale-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "GameMain", "Sprites"));
            File.WriteAllBytes(Path.Combine(root, "GameMain", "Sprites", name + ".png"), content());
            var lines = new MemoryLogSink();
            using var cache = new TextureCache(new FileAssetSource(root), new EngineLog(lines));

            Assert.Null(cache.Get(name, "Sprites"));
            // The second request must be answered from the remembered failure; a new attempt would
            // log a second line.
            Assert.Null(cache.Get(name, "Sprites"));

            var line = Assert.Single(lines.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains($"Picture '{name}'", line.Message, StringComparison.Ordinal);
            Assert.Contains("drawing its colour only", line.Message, StringComparison.Ordinal);
        }
        finally
        {
            // The cache is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_shipped_picture_decodes()
    {
        Assert.True(TextureCache.TryDecode(Shipped, out var image, out var problem), problem);
        Assert.True(image.Width > 0 && image.Height > 0);
        // The decoded image holds native memory that the garbage collector doesn't free.
        Raylib_cs.Raylib.UnloadImage(image);
    }
}
