/*
 * Checks how asset paths become files below a root folder on the real file system. Each test
 * builds its folders in a TempFolder and asks a FileAssetSource for them, or calls the static
 * FindAbove search. The link tests return early on Windows and so check nothing there. The path
 * test creates no files, since resolving a path does not need the file to exist.
 */
using Ironvale.Engine.Assets;
using Ironvale.Engine.Tests.Storage;

namespace Ironvale.Engine.Tests.Assets;

public sealed class FileAssetSourceTests
{
    // Layout: <tmp>/assets/GameMain/UIForms/Menu.json, <tmp>/outside/secret.json; links are made per case.
    public static TheoryData<string, string, string, bool> Links => new()
    {
        { "GameMain/UIForms/Linked.json", "../../../outside/secret.json", "Assets/GameMain/UIForms/Linked.json", false },
        { "GameMain/Elsewhere", "../../outside", "Assets/GameMain/Elsewhere/secret.json", false },
        { "GameMain/Absolute.json", "{outside}/secret.json", "Assets/GameMain/Absolute.json", false },
        { "GameMain/Dangling.json", "{outside}/missing.json", "Assets/GameMain/Dangling.json", false },
        { "GameMain/Alias.json", "UIForms/Menu.json", "Assets/GameMain/Alias.json", true },
        { "GameMain/Forms", "UIForms", "Assets/GameMain/Forms/Menu.json", true },
    };

    /// <summary>
    /// Each row gives the link's place below the root, its target, the asset path to read and
    /// whether that read may succeed. Relative targets count from the link's own folder: from
    /// GameMain/UIForms, three steps up reach the temp folder that holds "outside".
    /// </summary>
    [Theory(DisplayName = "A symbolic link is followed before the inside-the-folder check: links out are refused, links within work")]
    [MemberData(nameof(Links))]
    public void LinksAreResolvedBeforeTheCheck(string link, string target, string assetPath, bool allowed)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        var root = Path.Combine(folder.Path, "assets");
        var outside = Path.Combine(folder.Path, "outside");
        Directory.CreateDirectory(Path.Combine(root, "GameMain", "UIForms"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(root, "GameMain", "UIForms", "Menu.json"), "inside");
        File.WriteAllText(Path.Combine(outside, "secret.json"), "outside");
        var linkPath = Path.Combine(root, link);
        // The temp folder's name is known only at run time, so rows with an absolute target carry
        // a placeholder.
        var targetText = target.Replace("{outside}", outside, StringComparison.Ordinal);
        // Chooses between a folder link and a file link. Path.Combine returns an absolute target
        // unchanged, so this works for both kinds of row. The dangling target does not exist and
        // therefore becomes a file link.
        if (Directory.Exists(Path.Combine(Path.GetDirectoryName(linkPath)!, targetText)))
        {
            Directory.CreateSymbolicLink(linkPath, targetText);
        }
        else
        {
            File.CreateSymbolicLink(linkPath, targetText);
        }

        var source = new FileAssetSource(root);
        var read = source.TryReadText(assetPath, out var text, out var error);

        Assert.Equal(allowed, read);
        if (allowed)
        {
            Assert.Equal("inside", text);
        }
        else
        {
            // The dangling link has to give this message too, so its target is judged by where it
            // points before anyone asks whether it exists.
            Assert.Contains("outside the assets folder", error, StringComparison.Ordinal);
            // All three ways of asking must agree, or a caller could get a path for a file that it
            // may not read.
            Assert.Null(source.ResolveFilePath(assetPath));
            Assert.False(source.Exists(assetPath));
        }
    }

    [Fact(DisplayName = "An assets folder reached through a link of its own still serves its files")]
    public void LinkedRootWorks()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        var real = Path.Combine(folder.Path, "real-assets");
        Directory.CreateDirectory(Path.Combine(real, "GameMain"));
        File.WriteAllText(Path.Combine(real, "GameMain", "a.txt"), "a");
        var link = Path.Combine(folder.Path, "assets");
        // The file's resolved path lies under real-assets. The root has to be resolved as well, or
        // its own files would seem to lie outside it.
        Directory.CreateSymbolicLink(link, real);

        Assert.True(new FileAssetSource(link).TryReadText("Assets/GameMain/a.txt", out var text, out _));
        Assert.Equal("a", text);
    }

    /// <summary>
    /// The folders to create are separated by semicolons. The second row shows that the search
    /// begins in the start folder itself, and the third that a/b/assets is passed over because it
    /// holds Other and not Game.
    /// </summary>
    [Theory(DisplayName = "The assets search climbs to the nearest assets folder that holds the marker, passing folders that do not")]
    [InlineData("a/b/c", "a/assets/Game", "a/assets")]
    [InlineData("a/b/c", "a/b/c/assets/Game", "a/b/c/assets")]
    [InlineData("a/b/c", "a/b/assets/Other;a/assets/Game", "a/assets")]
    [InlineData("a/b/c", "a/b/assets/Other", null)]
    public void SearchFindsTheMarkedFolder(string start, string folders, string? expected)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, start));
        foreach (var f in folders.Split(';'))
        {
            Directory.CreateDirectory(Path.Combine(folder.Path, f));
        }

        var found = FileAssetSource.FindAbove(Path.Combine(folder.Path, start), "Game");

        Assert.Equal(expected is null ? null : Path.Combine(folder.Path, expected), found);
    }

    /// <summary>
    /// Absolute paths, "..", backslashes and the empty path are refused with a reason, not turned
    /// into some path inside the root.
    /// </summary>
    [Theory(DisplayName = "An asset path maps into the root with or without the Assets prefix and never leaves it")]
    [InlineData("Assets/Sounds/hit.wav", "Sounds/hit.wav")]
    [InlineData("Sounds/hit.wav", "Sounds/hit.wav")]
    [InlineData("Assets/../secret.txt", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("Sounds\\hit.wav", null)]
    [InlineData("", null)]
    public void PathsMapIntoTheRoot(string assetPath, string? relative)
    {
        using var folder = new TempFolder();
        var source = new FileAssetSource(folder.Path);

        var ok = source.TryResolve(assetPath, out var full, out var failure);

        Assert.Equal(relative is not null, ok);
        if (relative is null)
        {
            Assert.NotEmpty(failure);
        }
        else
        {
            // Compares with the root as the source reports it, which need not be spelled like the
            // path it was given.
            Assert.Equal(Path.Combine(source.Root, relative), full);
        }
    }
}
