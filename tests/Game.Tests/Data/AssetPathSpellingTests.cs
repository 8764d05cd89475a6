/*
 * Scans the C# files under src and fails with a list of the code lines that contain the asset
 * folder's name outside AssetUtility.cs. The folder is found by climbing from the test's output
 * directory, so the test needs the source tree above it.
 */
namespace Ironvale.Game.Tests.Data;

public sealed class AssetPathSpellingTests
{
    [Fact(DisplayName = "No source file but AssetUtility spells the game's asset folder in code")]
    public void OnlyAssetUtilitySpellsTheGameFolder()
    {
        var src = FindSourceFolder();
        // The separators around obj and bin match whole folder names only. Lines that start with
        // // are exempt, but a trailing comment after code still counts. Offenders read like
        // Some.cs:12: text, with lines counted from 1.
        var offenders = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && Path.GetFileName(f) != "AssetUtility.cs")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Path.GetRelativePath(src, f), Line: i + 1, Text: line.Trim())))
            .Where(l => !l.Text.StartsWith("//", StringComparison.Ordinal) && l.Text.Contains("GameMain", StringComparison.Ordinal))
            .Select(l => $"{l.File}:{l.Line}: {l.Text}")
            .ToList();

        Assert.Empty(offenders);
    }

    private static string FindSourceFolder()
    {
        // The loop ends with a null parent at the drive root, and the exception then names the
        // starting point.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "src", "Game", "Game.csproj")))
            {
                return Path.Combine(dir.FullName, "src");
            }
        }

        throw new DirectoryNotFoundException("The source folder was not found above " + AppContext.BaseDirectory);
    }
}
