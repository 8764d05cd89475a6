/*
 * Examines the shipped city with physics queries, the baked navigation grid and the paths of cars
 * and walkers, then puts a player into it to stand, jump and run into an obstacle. One loaded
 * scene serves the whole class through an xUnit fixture, while xUnit makes a new test object for
 * each test. Tests that add a player or a car therefore destroy it at the end, or later queries
 * would meet it. Many checks sample points along an area or a path, since corners and waypoints
 * alone would miss what lies between them.
 */
using System.Numerics;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Physics;
using Ironvale.Framework.Resource;

namespace Ironvale.Game.Tests.City;

/// <summary>The shipped city: spawn points, navigation, and ground the hero stands on.</summary>
public sealed class CitySceneTests : IClassFixture<CitySceneTests.Shipped>
{
    private readonly CityScene _city;

    public CitySceneTests(Shipped shipped) => _city = shipped.City;

    /// <summary>The shipped scene, loaded once for the class.</summary>
    public sealed class Shipped : IDisposable
    {
        /// <summary>
        /// Internal because CityScene is, while xUnit needs the test class, and so the fixture its
        /// constructor takes, to be public. It is built with the fixture, so a scene that fails to
        /// load fails the whole class.
        /// </summary>
        internal CityScene City { get; } = new();

        public void Dispose() => City.Dispose();
    }

    [Fact]
    public void TheCityHasAtLeastNineSpawnPointsEachWithAnAreaChild()
    {
        var points = _city.BornPoints;
        Assert.True(points.Count >= 9, $"{points.Count} spawn points");
        Assert.All(points, p => Assert.True(p.Transform.ChildCount > 0, p.Name));
        // SpawnArea combines the child's world position with its local scale, which gives the true
        // size only while the spawn point itself is unscaled.
        Assert.All(points, p => Assert.Equal(Vector3.One, p.Transform.LossyScale));
    }

    [Fact]
    public void EverySpawnAreaWithItsMarginsIsOpenGroundClearOfBuildingsAndWater()
    {
        var solid = CityScene.Mask("Building", "WaterPool");
        foreach (var point in _city.BornPoints)
        {
            // A child box 10 m wide centred at x = 0 gives an area from x = -6 to x = 25: 5 m and
            // a 1 m margin on one side, 5 m and 20 m on the other.
            var a = CityScene.SpawnArea(point);

            // Nothing stands in the area, nor within a monster's body of its edge.
            var centre = new Vector3((a.X0 + a.X1) * 0.5f, 1.5f, (a.Z0 + a.Z1) * 0.5f);
            // Half a height of 1.4 around y = 1.5 covers 0.1 to 2.9 m. Starting above zero
            // matters, because the ground is on the "Building" layer too and would otherwise count
            // as an obstacle.
            var half = new Vector3(((a.X1 - a.X0) * 0.5f) + CityScene.BodyMargin, 1.4f, ((a.Z1 - a.Z0) * 0.5f) + CityScene.BodyMargin);
            var inside = _city.Physics.OverlapBox(centre, half, Quaternion.Identity, solid, includeTriggers: true);
            Assert.True(inside.Length == 0, $"{point.Name}: {string.Join(", ", inside.Select(c => c.GameObject.Path))}");

            // And under every part of it lies the street-level ground, not a hole or water.
            foreach (var s in CityScene.Samples(a, 1f).Append(point.Transform.Position))
            {
                // The ray runs from 5 m above the sample to 5 m below it. Triggers are included so
                // that water is hit as water and fails the layer check below, instead of letting
                // the ray through to the pool floor.
                Assert.True(_city.Physics.Raycast(s + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, solid, includeTriggers: true), $"{point.Name}: no ground at {s}");
                Assert.Equal("Building", GameLayers.Table.NameOf(hit.Collider.GameObject.Layer));
                Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
            }
        }
    }

    [Fact]
    public void TheSceneBakesNavigationOnWhichEverySpawnAreaIsWalkableAndConnected()
    {
        var grid = _city.Grid;
        Assert.NotNull(grid);
        // Taken from the first sample and compared with each later one, so a single sample in
        // another region fails the test. This ties the areas to each other as well as each area to
        // its own spawn point.
        int? region = null;
        foreach (var point in _city.BornPoints)
        {
            foreach (var s in CityScene.Samples(CityScene.SpawnArea(point), 1f).Append(point.Transform.Position))
            {
                var cell = grid.CellAt(s);
                Assert.True(grid.IsWalkable(cell), $"{point.Name}: {s} is not walkable");
                region ??= grid.RegionOf(cell);
                Assert.Equal(region, grid.RegionOf(cell));
            }
        }

        // Buildings are baked in: the middle of a building block is not walkable.
        var body = _city.World.Find("Scenery")!.GetComponentsInChildren<BoxCollider>().First(c => c.GameObject.Name == "Body");
        // Without this counter-check, a grid that calls everything walkable would pass the loop
        // above.
        Assert.False(grid.IsWalkable(body.Bounds.Center));
    }

    [Fact]
    public void ThePondIsWaterOnTheWaterLayerThatNavigationWalksRound()
    {
        var water = _city.World.FindObjectsOfType<BoxCollider>().Where(c => c.GameObject.Layer == GameLayers.Table.IndexOf("WaterPool")).ToList();
        // Needed because the checks below would pass without testing anything if no water were
        // found.
        Assert.NotEmpty(water);
        // A solid box would carry a body on its surface; a trigger lets it fall through to the
        // floor.
        Assert.All(water, w => Assert.True(w.IsTrigger));
        foreach (var w in water)
        {
            var b = w.Bounds;
            // Asked at street level, y = 0, whatever the height of the water box's own centre.
            Assert.False(_city.Grid!.IsWalkable(new Vector3(b.Center.X, 0f, b.Center.Z)));

            // Someone who steps over the rim falls into the water and ends on the pool floor below the street.
            var hits = _city.Physics.RaycastAll(new Vector3(b.Center.X, 5f, b.Center.Z), -Vector3.UnitY, 10f, CityScene.Mask("Building", "WaterPool"), includeTriggers: true);
            Assert.Contains(hits, h => h.Collider == w);
            // Apart from the water, nothing on these layers may be hit above -1 m, so no street or
            // cover closes the pool.
            Assert.True(hits.Where(h => h.Collider != w).All(h => h.Point.Y < -1f));
        }
    }

    [Fact]
    public void TheCityLiesUnderTheWholeSkyAreaOfFlyingEnemiesAndStaysBelowIt()
    {
        // Flying enemies patrol x -273..186, z -209..318, between 46 and 60 m up.
        var solid = CityScene.Mask("Building", "WaterPool");
        // The area is 459 m by 527 m, and an eighth of each side gives steps of 57.375 m and
        // 65.875 m. Both are exact in float, so the loops reach the far edges and cast 9 by 9
        // rays.
        for (var x = -273f; x <= 186f; x += 459f / 8f)
        {
            for (var z = -209f; z <= 318f; z += 527f / 8f)
            {
                // Starts at 45 m, just under the lowest flight height, and reaches down to -15 m.
                Assert.True(_city.Physics.Raycast(new Vector3(x, 45f, z), -Vector3.UnitY, out var hit, 60f, solid, includeTriggers: true), $"nothing under ({x}, {z})");
                // A hit alone is not enough: an object with "Field" in its name does not count as
                // city.
                Assert.DoesNotContain("Field", hit.Collider.GameObject.Name, StringComparison.Ordinal);
            }
        }

        // The top is the position plus the scaled half height of the mesh: at y = 10, with scale
        // 20 and half height 0.5, it is 20 m. This fits meshes that stand upright and are centred
        // on their origin.
        var tops = _city.World.Find("Scenery")!.GetComponentsInChildren<MeshRenderer>()
            .Select(r => (r.GameObject.Path, Top: r.Transform.Position.Y + (MathF.Abs(r.Transform.LossyScale.Y) * r.Mesh.LocalExtents.Y)));
        var highest = tops.MaxBy(t => t.Top);
        // A limit of 40 m leaves 6 m between the highest roof and the lowest flight height.
        Assert.True(highest.Top <= 40f, $"{highest.Path} reaches {highest.Top} m");
    }

    [Fact]
    public void CarLanesLoopClockwiseOnTheRoadAndWalkerPathsOnWalkablePavement()
    {
        var life = _city.World.Find("CityLife")!;
        var lanes = life.Transform.Find("CarLanes")!.GameObject.GetComponentsInChildren<WaypointPath>();
        var walks = life.Transform.Find("WalkerPaths")!.GameObject.GetComponentsInChildren<WaypointPath>();
        Assert.NotEmpty(lanes);
        // Lanes and walks must match in number, so a walk left out fails here even though those
        // that remain are sound.
        Assert.Equal(lanes.Length, walks.Length);
        // A block's pavement reaches out to its kerb: the bounds of its kerb pieces.
        var pavements = _city.World.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.GameObject.Name.StartsWith("Kerb", StringComparison.Ordinal))
            .GroupBy(r => r.Transform.Parent)
            .Select(g => g.Select(r => Footprint(r.Transform)).Aggregate((a, b) => (Math.Min(a.X0, b.X0), Math.Min(a.Z0, b.Z0), Math.Max(a.X1, b.X1), Math.Max(a.Z1, b.Z1))))
            .ToList();

        foreach (var lane in lanes)
        {
            Assert.True(lane.Loop, lane.GameObject.Name);
            Assert.True(SignedArea(lane) < 0f, $"{lane.GameObject.Name} does not keep right (clockwise from above)");
            // Samples the lane by distance, since a stretch between two good waypoints could still
            // cut across a kerb.
            for (var d = 0f; d < lane.Length; d += 2f)
            {
                var p = lane.Evaluate(d, out _);
                Assert.False(pavements.Any(f => f.Covers(p)), $"{lane.GameObject.Name} at {p} is on a pavement");
                Assert.True(_city.Grid!.IsWalkable(p), $"{lane.GameObject.Name} at {p}");
            }
        }

        foreach (var walk in walks)
        {
            Assert.True(walk.Loop);
            // Each sample must pass both tests: inside some block's kerb bounds and walkable on
            // the grid, so a walk may neither step onto the road nor run through a building.
            for (var d = 0f; d < walk.Length; d += 1f)
            {
                var p = walk.Evaluate(d, out _);
                Assert.Contains(pavements, f => f.Covers(p));
                Assert.True(_city.Grid!.IsWalkable(p), $"{walk.GameObject.Name} at {p}");
            }
        }

        // Traffic lights and fire plugs go on the pavement, never on the road.
        var spots = life.Transform.Find("TrafficLightCorners")!.GameObject.GetComponentsInChildren<Transform>().Where(t => t.ChildCount == 0)
            .Concat(life.Transform.Find("FirePlugPoints")!.GameObject.GetComponentsInChildren<Transform>().Where(t => t.Parent!.GameObject.Name == "FirePlugPoints"))
            .ToList();
        // Lights are taken from the childless transforms and plugs from the direct children of
        // their group. The count guards against a search that finds too little, which the check
        // below would accept.
        Assert.True(spots.Count > 100);
        Assert.All(spots, t => Assert.Contains(pavements, f => f.Covers(t.Position)));
    }

    /// <summary>
    /// Ground rectangle from world position and scale: at x = 10 with scale 4 it spans 8 to 12. It
    /// holds for pieces of unit size that are not turned. The kerb rectangles of one parent are
    /// merged into that block's pavement by taking the lowest and highest edges.
    /// </summary>
    private static (float X0, float Z0, float X1, float Z1) Footprint(Transform t) =>
        (t.Position.X - (t.LossyScale.X * 0.5f), t.Position.Z - (t.LossyScale.Z * 0.5f), t.Position.X + (t.LossyScale.X * 0.5f), t.Position.Z + (t.LossyScale.Z * 0.5f));

    /// <summary>
    /// Shoelace formula on x and z, negative when the path runs clockwise seen from above with x to
    /// the right and z upwards. The square (0,0), (0,10), (10,10), (10,0) sums to -200 and returns
    /// -100.
    /// </summary>
    private static float SignedArea(WaypointPath path)
    {
        var area = 0f;
        for (var i = 0; i < path.Count; i++)
        {
            var a = path.GetPoint(i);
            // The remainder joins the last point back to the first; without that edge the polygon
            // would stay open and the area would be wrong.
            var b = path.GetPoint((i + 1) % path.Count);
            area += (a.X * b.Z) - (b.X * a.Z);
        }

        return area * 0.5f;
    }

    /// <summary>
    /// The highest index, 8, relies on the nine spawn points that the first test requires.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    public void ThePlayerAppearsAtASpawnPointStandsOnTheCityGroundAndLandsAgainAfterAJump(int pointIndex)
    {
        // The player appears at the spawn point itself, standing just clear of the ground.
        var point = _city.BornPoints[pointIndex].Transform.Position;
        var player = SpawnPlayer(point);
        var motor = player.GetComponent<CharacterMotor>()!;
        var centre = point + motor.Center;
        // Distance from the capsule's centre to the centre of either rounded end. A motor 2 m high
        // with radius 0.5 would give 0.5.
        var half = (motor.Height * 0.5f) - motor.Radius;
        Assert.False(_city.Physics.CheckCapsule(centre - (Vector3.UnitY * half), centre + (Vector3.UnitY * half), motor.Radius, CityScene.Mask("Building", "FreeMan", "WaterPool")));

        Fall(motor, 1f);
        Assert.True(motor.IsGrounded);
        // The player's position is the middle of its body, so half the height below it are the
        // feet, which must rest within 2 cm of street level.
        Assert.InRange(player.Transform.Position.Y - (motor.Height * 0.5f), -0.02f, 0.02f);
        Assert.True(GroundedOnBuilding(player, motor), "the ground check on \"Building\" finds no ground");

        // One step of 0.02 s at 6 m/s lifts the player by nearly 0.12 m, just more than the 0.1 m
        // by which the ground check reaches below the feet.
        motor.VerticalSpeed = 6f;
        motor.MoveWithGravity(Vector3.Zero, 0.02f);
        Assert.False(GroundedOnBuilding(player, motor));
        Fall(motor, 3f);
        Assert.True(motor.IsGrounded);
        Assert.True(GroundedOnBuilding(player, motor));
        player.Destroy();
    }

    [Fact]
    public void ACityObjectStopsThePlayersMotorAndIsWithinReachOfHeroBlows()
    {
        var point = _city.BornPoints[2].Transform.Position;
        var player = SpawnPlayer(point + new Vector3(0f, 1.2f, 0f));
        var motor = player.GetComponent<CharacterMotor>()!;
        Fall(motor, 1f);

        // A parked car's box, 3 m ahead of the motor's capsule.
        var capsule = player.Transform.Position + motor.Center;
        // The bystander layer is one of the two that hero blows look for, so the same box serves
        // as obstacle and as target.
        var car = new GameObject(_city.World, "Car") { Layer = GameLayers.Table.IndexOf(Constant.Layer.FreeMan) };
        car.Transform.Position = new Vector3(capsule.X, 0.8f, capsule.Z + 3f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.6f, 1f);

        // 100 steps of 0.02 s at 4 m/s would carry the player 8 m if nothing stood in the way.
        for (var i = 0; i < 100; i++)
        {
            motor.MoveWithGravity(new Vector3(0f, 0f, 4f), 0.02f);
        }

        // The box is 1 m deep and centred 3 m ahead, so its near face is at 2.5 m. Stopping about
        // 2 m on leaves the capsule's radius between them.
        Assert.InRange(player.Transform.Position.Z + motor.Center.Z, capsule.Z + 1.9f, capsule.Z + 2.1f);

        // Hero blows gather colliders on the monster and bystander layers around a point ahead of the hero.
        var blows = (1 << Constant.Layer.MonsterLayer) | (1 << Constant.Layer.FreeManLayer);
        var reached = _city.Physics.OverlapSphere(player.Transform.Position + motor.Center + new Vector3(0f, 0f, 1.5f), 1.5f, blows);
        // Comparing with exactly one object also shows that the blow does not gather the player or
        // anything of the city nearby.
        Assert.Equal(new[] { car }, reached.Select(c => c.GameObject));
        player.Destroy();
        car.Destroy();
    }

    /// <summary>
    /// Places the player before the frame is run, so its components wake and start at the requested
    /// spot and not where the template was created.
    /// </summary>
    private GameObject SpawnPlayer(Vector3 at)
    {
        var resource = _city.Framework.Get<ResourceComponent>();
        Assert.True(resource.TryLoadAssetNow(AssetUtility.GetEntityAsset("Player"), out var asset, out var error), error);
        var player = ((ObjectTemplate)asset!).Instantiate(_city.World);
        player.Transform.Position = at;
        _city.Framework.RunFrames(1);
        return player;
    }

    /// <summary>
    /// Steps the motor by hand without running frames, so nothing else in the shared city moves on
    /// and the result depends only on the motor and the colliders.
    /// </summary>
    private static void Fall(CharacterMotor motor, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            motor.MoveWithGravity(Vector3.Zero, 0.02f);
        }
    }

    /// <summary>The hero's ground check: a capsule from the middle of its body down to its feet, against "Building" only.</summary>
    private bool GroundedOnBuilding(GameObject player, CharacterMotor motor)
    {
        var centre = player.Transform.Position + motor.Center;
        // Raising the lower end by the radius and dropping it 0.1 m puts the capsule's lowest
        // point 0.1 m below the feet, so a standing player touches the ground despite small gaps.
        var feet = new Vector3(centre.X, player.Transform.Position.Y - (motor.Height * 0.5f) + motor.Radius - 0.1f, centre.Z);
        return _city.Physics.CheckCapsule(centre, feet, motor.Radius, CityScene.Mask(Constant.Layer.Building));
    }
}
