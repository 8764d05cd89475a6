using Ironvale.Tools.SpriteGen;

namespace Ironvale.Tools.HudSprites;

/// <summary>
/// Draws every sprite the HUD, result, tips and hero forms name into assets/GameMain/Sprites/{name}.png.
/// Usage: dotnet run --project tools/HudSprites -- [repo root] [--out DIR]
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
        foreach (var recipes in new[] { Controls.Recipes, Heroes.Recipes, Monsters.Recipes })
        {
            foreach (var (name, recipe) in recipes)
            {
                var canvas = recipe();
                var path = Path.Combine(dir, name + ".png");
                Png.Write(path, canvas.Width, canvas.Height, canvas.ToRgba());
                Console.WriteLine($"{Path.GetRelativePath(root, path)}  {canvas.Width}x{canvas.Height}  {new FileInfo(path).Length} bytes");
            }
        }

        return 0;
    }
}
