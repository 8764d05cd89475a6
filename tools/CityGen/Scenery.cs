/*
 * Builds the small object trees that serve as templates for trees, lamps and benches. Templates
 * pairs each tree with its file name and a comment, and the path constants name the same files for
 * scene objects that refer to them. Each builder makes a root without a position or scale and
 * hangs drawn parts below it, so part positions are measured from the template's own origin.
 */
namespace Ironvale.Tools.CityGen;

/// <summary>The scenery templates the scene copies: trees, street lamps and benches.</summary>
public static class Scenery
{
    /// <summary>
    /// The file names at the end of these paths are repeated as literals in Templates; rename both
    /// together, or copies will point to a file that is not written.
    /// </summary>
    public const string TreePath = "Assets/GameMain/Scenery/Tree.object.json";
    public const string TreeLightPath = "Assets/GameMain/Scenery/TreeLight.object.json";
    public const string PinePath = "Assets/GameMain/Scenery/Pine.object.json";
    public const string LampPath = "Assets/GameMain/Scenery/StreetLamp.object.json";
    public const string BenchPath = "Assets/GameMain/Scenery/Bench.object.json";

    /// <summary>File name under the Scenery folder → template text.</summary>
    public static IEnumerable<(string File, SceneNode Root, string Comment)> Templates()
    {
        // The iterator builds nodes on demand, so enumerating it again gives new trees rather than
        // the same objects.
        yield return ("Tree.object.json", RoundTree("Tree", Rgb.Hex("#6fb35a"), Rgb.Hex("#5da04d")), "Round tree: trunk collider on \"Building\", so navigation walks round it.");
        yield return ("TreeLight.object.json", RoundTree("TreeLight", Rgb.Hex("#9fcd5f"), Rgb.Hex("#86bd4f")), "Round tree in fresh green.");
        yield return ("Pine.object.json", Pine(), "Pine: a trunk and a cone.");
        yield return ("StreetLamp.object.json", Lamp(), "Street lamp: pole and glowing head; no collider.");
        yield return ("Bench.object.json", Bench(), "Park bench facing +z; no collider.");
    }

    /// <summary>
    /// The centre is half the height, so the box stands on the origin: height 3 gives centre 1.5
    /// and a span from 0 to 3. It sits on the root, so the scale of the drawn trunk does not affect
    /// it.
    /// </summary>
    private static string TrunkCollider(double height) =>
        "{\"type\": \"BoxCollider\", \"Center\": " + Json.Vec(0, height * 0.5, 0) + ", \"Size\": " + Json.Vec(0.5, height, 0.5) + "}";

    private static SceneNode RoundTree(string name, Rgb crown, Rgb crown2)
    {
        var root = new SceneNode(name) { Layer = Parts.Building }.With(TrunkCollider(3));
        root.Add(new SceneNode("Trunk") { Position = new Vec3(0, 1.2, 0), Scale = new Vec3(0.36, 1.2, 0.36) }.With(Parts.Mesh("Cylinder", Rgb.Hex("#8a6446"))));
        root.Add(new SceneNode("Crown") { Position = new Vec3(0, 3.3, 0), Scale = new Vec3(3, 2.7, 3) }.With(Parts.Mesh("Sphere", crown)));
        // Set off from the main crown's centre and drawn from DecorQuality (2) upwards; below that
        // the tree keeps only trunk and crown.
        root.Add(new SceneNode("Crown Top") { Position = new Vec3(0.35, 4.3, -0.25), Scale = new Vec3(1.9, 1.7, 1.9) }.With(Parts.Mesh("Sphere", crown2, minimumQuality: Parts.DecorQuality)));
        return root;
    }

    private static SceneNode Pine()
    {
        // Uses the same collider height as the round trees, although trunk and crown are sized
        // differently.
        var root = new SceneNode("Pine") { Layer = Parts.Building }.With(TrunkCollider(3));
        root.Add(new SceneNode("Trunk") { Position = new Vec3(0, 0.8, 0), Scale = new Vec3(0.32, 0.8, 0.32) }.With(Parts.Mesh("Cylinder", Rgb.Hex("#7b5a40"))));
        root.Add(new SceneNode("Crown") { Position = new Vec3(0, 3.4, 0), Scale = new Vec3(2.6, 4.2, 2.6) }.With(Parts.Mesh("Cone", Rgb.Hex("#4f9a58"))));
        return root;
    }

    private static SceneNode Lamp()
    {
        var root = new SceneNode("StreetLamp");
        root.Add(new SceneNode("Pole") { Position = new Vec3(0, 2.25, 0), Scale = new Vec3(0.16, 2.25, 0.16) }.With(Parts.Mesh("Cylinder", Rgb.Hex("#4c5560"))));
        // Unlit, unlike the pole, so scene lighting does not darken the head.
        root.Add(new SceneNode("Head") { Position = new Vec3(0, 4.6, 0), Scale = new Vec3(0.55, 0.4, 0.55) }.With(Parts.Mesh("Sphere", Rgb.Hex("#fff4cf"), unlit: true)));
        return root;
    }

    private static SceneNode Bench()
    {
        var root = new SceneNode("Bench");
        var wood = Rgb.Hex("#b07a4f");
        // Boxes are centred on their position, so the seat spans heights 0.40 to 0.50 and rests on
        // the legs, which reach from 0 to 0.40. Changing the height of one means moving the other.
        root.Add(new SceneNode("Seat") { Position = new Vec3(0, 0.45, 0), Scale = new Vec3(1.8, 0.1, 0.5) }.With(Parts.Mesh("Box", wood)));
        // Lies on the negative z side, at -0.26 to -0.18 against the seat's rear edge at -0.25,
        // which makes the bench face +z.
        root.Add(new SceneNode("Back") { Position = new Vec3(0, 0.8, -0.22), Scale = new Vec3(1.8, 0.45, 0.08) }.With(Parts.Mesh("Box", wood)));
        root.Add(new SceneNode("Legs") { Position = new Vec3(0, 0.2, 0), Scale = new Vec3(1.6, 0.4, 0.4) }.With(Parts.Mesh("Box", Rgb.Hex("#4c5560"))));
        return root;
    }
}
