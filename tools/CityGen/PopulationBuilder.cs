namespace Ironvale.Tools.CityGen;

/// <summary>
/// The city's life on top of the data <see cref="LifeBuilder"/> leaves: cars spawned on the lanes and walkers on
/// the pavements by the path kit's spawner, townspeople strolling the squares and parks, traffic lights at the
/// corners and fire plugs on the kerbs; and the distance culling of the scenery. It draws from a random of its own,
/// so the city itself stays as it is.
/// </summary>
public static class PopulationBuilder
{
    public const int Cars = 48;
    public const int Walkers = 48;
    public const int TownspeoplePerSquare = 4;

    /// <summary>Drawing distance of small things: street furniture, lights, plugs.</summary>
    public const double NearDistance = 80;

    /// <summary>Drawing distance of the street markings (pieces up to one block long).</summary>
    public const double StreetDistance = 140;

    /// <summary>Drawing distance of the blocks' buildings and paving: farther ones are hidden behind nearer blocks or in the fog.</summary>
    public const double BuildingDistance = 170;

    public const string Folder = "Assets/GameMain/Population/";

    public static readonly string[] CarKinds = { "CarRed", "CarBlue", "CarTaxi", "CarVan", "CarRed", "CarBlue" };
    public static readonly string[] WalkerKinds = { "WalkerMan1", "WalkerWoman1", "WalkerMan2", "WalkerWoman2" };
    public static readonly string[] TownsKinds = { "TownsMan", "TownsWoman" };

    /// <summary>Adds the population under <paramref name="cityLife"/> and culling helpers to the scenery and streets.</summary>
    public static void Build(SceneNode cityLife, SceneNode scenery, SceneNode streets, int seed)
    {
        var random = new CityRandom(seed ^ 0x51CE);
        // One speed for every car, so none catches up with the one ahead on its loop.
        Spawner(Child(cityLife, "CarLanes"), Cars, CarKinds, 7.5, 7.5, randomDirection: false);
        Spawner(Child(cityLife, "WalkerPaths"), Walkers, WalkerKinds, 1.1, 1.7, randomDirection: true);
        Townspeople(Child(cityLife, "TownSquares"), random);
        TrafficLights(Child(cityLife, "TrafficLightCorners"));
        FirePlugs(Child(cityLife, "FirePlugPoints"));

        foreach (var district in scenery.Children)
        {
            foreach (var block in district.Children)
            {
                foreach (var part in block.Children)
                {
                    // Buildings, kerbs, pavements and courtyards go with the blocks' distance; small things sooner.
                    part.With(Helper(part.Name == "Street Furniture" ? NearDistance : BuildingDistance));
                }
            }
        }

        foreach (var street in streets.Children)
        {
            street.With(Helper(StreetDistance));
        }
    }

    public static string Helper(double distance) => "{\"type\": \"Ironvale.OcclusionHelper\", \"MaxViewerbleDistance\": " + Json.Num(distance) + "}";

    private static SceneNode Child(SceneNode node, string name) =>
        node.Children.FirstOrDefault(c => c.Name == name) ?? throw new InvalidOperationException($"'{node.Name}' has no child '{name}'.");

    private static string Templates(IEnumerable<string> kinds) => "[" + string.Join(", ", kinds.Select(k => Json.Str(Folder + k + ".object.json"))) + "]";

    private static void Spawner(SceneNode paths, int count, string[] kinds, double minSpeed, double maxSpeed, bool randomDirection)
    {
        paths.With("{\"type\": \"PathSpawner\", \"Count\": " + count + ", \"MinSpeed\": " + Json.Num(minSpeed) + ", \"MaxSpeed\": " + Json.Num(maxSpeed)
            + ", \"RandomDirection\": " + (randomDirection ? "true" : "false") + "}");
        paths.With("{\"type\": \"Ironvale.PopulationSpawner\", \"Templates\": " + Templates(kinds) + "}");
    }

    /// <summary>A few townspeople per square or park, each starting at another point of its stroll and walking it round.</summary>
    private static void Townspeople(SceneNode squares, CityRandom random)
    {
        var n = 0;
        foreach (var square in squares.Children)
        {
            var centre = square.Position ?? new Vec3(0, 0, 0);
            var stroll = LoopPoints(Child(square, "Stroll"));
            if (stroll.Count == 0)
            {
                continue;
            }

            for (var k = 0; k < TownspeoplePerSquare; k++)
            {
                var first = (k * stroll.Count / TownspeoplePerSquare) % stroll.Count;
                var points = Enumerable.Range(1, stroll.Count).Select(s => stroll[(first + s) % stroll.Count]).Select(p => new Vec3(p.X + centre.X, 0, p.Z + centre.Z)).ToList();
                var start = stroll[first];
                var kind = TownsKinds[n % TownsKinds.Length];
                var person = new SceneNode($"Townsperson {++n}")
                {
                    Template = Folder + kind + ".object.json",
                    Position = new Vec3(start.X, 0, start.Z),
                };
                person.With("{\"type\": \"PathWalker\", \"Loop\": true, \"Speed\": " + Json.Num(random.Range(0.9, 1.4)) + ", \"Points\": [" + string.Join(", ", points.Select(Json.Vec)) + "]}");
                square.Add(person);
            }
        }
    }

    /// <summary>A light on the north-east corner of every junction (the south-west one where there is none), facing the crossing.</summary>
    private static void TrafficLights(SceneNode corners)
    {
        foreach (var junction in corners.Children)
        {
            // One helper per crossing, so its few lights are equipped within a few frames of the start.
            junction.With(Helper(NearDistance));
            var corner = junction.Children.FirstOrDefault(c => c.Name == "NE") ?? junction.Children.FirstOrDefault(c => c.Name == "SW");
            corner?.Add(new SceneNode("TrafficLight") { Template = Folder + "TrafficLight.object.json" });
        }
    }

    private static void FirePlugs(SceneNode points)
    {
        foreach (var point in points.Children)
        {
            point.With(Helper(NearDistance));
            point.Add(new SceneNode("FirePlug") { Template = Folder + "FirePlug.object.json" });
        }
    }

    // The stroll's points as the generator wrote them, relative to its square's centre.
    private static List<Vec3> LoopPoints(SceneNode path)
    {
        var text = path.Components.Single();
        var start = text.IndexOf("\"Points\": [", StringComparison.Ordinal) + 11;
        var body = text[start..text.LastIndexOf(']')];
        var numbers = body.Replace("[", string.Empty, StringComparison.Ordinal).Replace("]", string.Empty, StringComparison.Ordinal)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var points = new List<Vec3>();
        for (var i = 0; i + 2 < numbers.Count; i += 3)
        {
            points.Add(new Vec3(numbers[i], numbers[i + 1], numbers[i + 2]));
        }

        return points;
    }
}
