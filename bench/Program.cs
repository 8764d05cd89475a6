/*
 * Maps section names to benchmark entry points and runs the chosen ones in turn. Main first looks
 * for the two special startup arguments, which start a bare run and exit, then takes the names
 * given, or the table's keys when there are none, and invokes the delegate found for each.
 */
namespace Ironvale.Bench;

/// <summary>
/// One command for every benchmark: <c>dotnet run -c Release --project bench -- [section ...]</c>.
/// With no section every one runs. Each prints its figures beside a baseline and the ratio.
/// </summary>
internal static class Program
{
    private static readonly Dictionary<string, Action> Sections = new(StringComparer.OrdinalIgnoreCase)
    {
        ["core"] = CoreBench.Run,
        ["assets"] = AssetsBench.Run,
        ["events"] = EventBench.Run,
        ["entity"] = EntityBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["nav"] = NavigationBench.Run,
        ["render"] = RenderBench.Run,
        ["city"] = CityRenderBench.Run,
        ["game"] = () =>
        {
            GameBench.Run();
            EnemyWaveBench.Run();
        },
        ["soak"] = SoakBench.Run,
        ["startup"] = StartupBench.Run,
        ["life"] = LivingCityBench.Run,
        ["life-drawn"] = LivingCityBench.RunDrawn,
    };

    private static int Main(string[] args)
    {
        // The pattern matches only a sole argument; next to others the same text is looked up as a
        // section name.
        if (args is [StartupBench.BareArgument])
        {
            StartupBench.RunBare(multisampled: false);
            return 0;
        }

        if (args is [StartupBench.BareMultisampledArgument])
        {
            StartupBench.RunBare(multisampled: true);
            return 0;
        }

        var chosen = args.Length == 0 ? Sections.Keys.ToList() : args.ToList();
        foreach (var name in chosen)
        {
            // Names are checked one at a time, so sections listed before an unknown one have
            // already run when 2 is returned.
            if (!Sections.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"Unknown section '{name}'. Sections: {string.Join(", ", Sections.Keys)}");
                return 2;
            }

            run();
        }

        return 0;
    }
}
