namespace Ironvale.Tools;

/// <summary>
/// The command line of every asset generator: <c>[repo root] [--out DIR]</c>. Inputs are read from the root's
/// assets/GameMain; the files are written there too, or under DIR at the same relative paths, which is how
/// tools/check-generated.sh compares a rerun with the committed files.
/// </summary>
internal sealed record GeneratorArgs(string Root, string GameMain, string Target)
{
    public static GeneratorArgs Parse(string[] args)
    {
        string? outDir = null;
        var positional = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length)
            {
                outDir = args[++i];
            }
            else
            {
                positional.Add(args[i]);
            }
        }

        var root = Path.GetFullPath(positional.Count > 0 ? positional[0] : Directory.GetCurrentDirectory());
        var gameMain = Path.Combine(root, "assets", "GameMain");
        return new GeneratorArgs(root, gameMain, outDir is null ? gameMain : Path.GetFullPath(outDir));
    }
}
