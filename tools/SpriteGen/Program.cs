namespace Ironvale.Tools.SpriteGen;

/// <summary>
/// Draws every sprite the menu forms name into assets/GameMain/Sprites/{name}.png.
/// Usage: dotnet run --project tools/SpriteGen -- [repo root] [--out DIR]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var (root, gameMain, target) = GeneratorArgs.Parse(args);
        if (!Directory.Exists(gameMain))
        {
            Console.Error.WriteLine($"No assets at '{gameMain}'. Pass the repository root as the first argument.");
            return 1;
        }

        var dir = Directory.CreateDirectory(Path.Combine(target, "Sprites")).FullName;
        foreach (var (name, recipe) in Icons.Recipes)
        {
            var canvas = recipe();
            var path = Path.Combine(dir, name + ".png");
            Png.Write(path, canvas.Width, canvas.Height, canvas.ToRgba());
            Console.WriteLine($"{Path.GetRelativePath(root, path)}  {canvas.Width}x{canvas.Height}  {new FileInfo(path).Length} bytes");
        }

        return 0;
    }
}
