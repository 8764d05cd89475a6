/*
 * Runs the city generator from the command line. Main reads the options, falls back to a search
 * for assets/GameMain when --out is not given, and hands folder and seed to CityGenerator.WriteTo,
 * printing path and size of each file it returns. Exit code 0 means files written or help shown, 1
 * that no folder was found and 2 a bad argument.
 */
namespace Ironvale.Tools.CityGen;

/// <summary>Command line: <c>CityGen [--seed N] [--out DIR]</c>; DIR is the GameMain assets folder.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var seed = CityGenerator.DefaultSeed;
        string? output = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing or non-integer value fails the guard and falls to the default case,
                // which reports '--seed' itself as unknown and returns 2.
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s):
                    seed = s;
                    i++;
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "-h" or "--help":
                    Console.WriteLine("Usage: CityGen [--seed N] [--out DIR]   (DIR: the GameMain assets folder; default: assets/GameMain of this repository)");
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: CityGen [--seed N] [--out DIR]");
                    return 2;
            }
        }

        output ??= FindGameMain();
        if (output is null)
        {
            Console.Error.WriteLine("No assets/GameMain folder found above the working folder; give one with --out.");
            return 1;
        }

        foreach (var file in CityGenerator.WriteTo(output, seed))
        {
            Console.WriteLine($"{file} ({new FileInfo(file).Length:N0} bytes)");
        }

        return 0;
    }

    private static string? FindGameMain()
    {
        // Parent is null at the root, which ends the search; the match nearest the working folder
        // wins.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "GameMain");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
