/*
 * Turns one cell of a CityPlan into a scene subtree and returns it to the caller. Build reads the
 * cell's kind and hands the block's node and rectangle to one of the fillers for buildings,
 * square, park or pond. The block node gets no position of its own, so its contents are placed in
 * city coordinates. Random choices come from one shared generator, which makes the order and
 * number of draws part of the result: a draw added, removed or moved changes whatever is built
 * after it.
 */
namespace Ironvale.Tools.CityGen;

/// <summary>
/// Builds one block: the kerb and pavement every block has, then its buildings, square, park or pond. Heights are
/// in metres above the street, whose surface is at 0; paving lies a few centimetres above it (drawn only; the
/// ground slab carries everyone), so navigation agents and the hero all stand at height 0.
/// </summary>
public sealed class BlockBuilder
{
    /// <summary>Top of the kerb stones round a block; half the pavement's, so both steps are thick enough to draw as lines.</summary>
    public const double KerbTop = 0.03;

    /// <summary>Top of the pavement drawn over the ground slab.</summary>
    public const double PavementTop = 0.06;

    /// <summary>Inset from a square's edge of its spawn-point area (the area box and the 1 m and 20 m margins lie inside the rest).</summary>
    public const double SquareRim = 3;

    /// <summary>
    /// Highest top of anything built, roof units included: flying enemies patrol between 46 and 60 m, and keep
    /// clear of the roofs with room for their bodies.
    /// </summary>
    public const double MaxTop = 38;

    /// <summary>
    /// Shared by all the fillers and advanced by each draw, so a block's look depends on the blocks
    /// built before it as well as on the seed.
    /// </summary>
    private readonly CityRandom _random;

    public BlockBuilder(CityRandom random) => _random = random;

    /// <summary>
    /// The indices must lie inside the plan's grid, 0 to 10 for i and 0 to 11 for j; outside it the
    /// lookup in Kinds throws.
    /// </summary>
    public SceneNode Build(CityPlan plan, int i, int j)
    {
        var kind = plan.Kinds[i, j];
        var rect = CityPlan.BlockRect(i, j);
        var node = new SceneNode($"Block {i},{j}");
        // A pond leaves before the kerb and pavement boxes are added: they span the whole block
        // and would lie across the opening of the sunken basin. Pond lays both as strips instead.
        if (kind == BlockKind.Pond)
        {
            Pond(node, rect);
            return node;
        }

        node.Add(Parts.Visual("Kerb", rect, 0, KerbTop, Palette.Kerb));
        // Both boxes start at street level, and the higher pavement hides the kerb box except for
        // a strip 0.35 m wide along the edge.
        node.Add(Parts.Visual("Pavement", rect.Inset(0.35), 0, PavementTop, Palette.Pavement));
        switch (kind)
        {
            case BlockKind.Square:
                Square(node, rect);
                break;
            case BlockKind.Park:
                Park(node, rect);
                break;
            default:
                Buildings(node, rect, CityPlan.Downtown(i, j));
                // The parity alternates like a chessboard, so of two neighbouring building blocks
                // just one puts its lamp on the street between them.
                StreetFurniture(node, rect, (i + j) % 2 == 0);
                break;
        }

        return node;
    }

    /// <summary>
    /// Cuts the 28 m by 28 m lot inside the pavement into one to four plots and puts a building on
    /// each. Plots share their edges; the gap between two buildings comes from the setbacks that
    /// Building takes, 0.5 to 1.6 m from each, so 1.0 to 3.2 m.
    /// </summary>
    private void Buildings(SceneNode node, Rect block, double downtown)
    {
        var lot = block.Inset(CityPlan.Walk);
        // The extra 5 mm keeps this surface from sharing a plane with the pavement box beneath it,
        // where the two would flicker.
        node.Add(Parts.Visual("Courtyard", lot, 0, PavementTop + 0.005, Palette.Courtyard));
        var lots = new List<Rect>();
        // The upper bound is exclusive. Central blocks draw 0 to 3 and so never get the three
        // narrow strips of the default case; other blocks draw 0 to 5, with quarters twice as
        // likely as any other pattern because 3 and 4 share a case.
        var pattern = _random.Between(0, downtown > 0.55 ? 4 : 6);
        var mx = lot.CX;
        var mz = lot.CZ;
        switch (pattern)
        {
            case 0:
                lots.Add(lot);
                break;
            case 1:
                lots.Add(lot with { X1 = mx });
                lots.Add(lot with { X0 = mx });
                break;
            case 2:
                // One plot takes the full width of the south half, and two quarter plots share the
                // north half.
                lots.Add(lot with { Z1 = mz });
                lots.Add(lot with { Z0 = mz, X1 = mx });
                lots.Add(lot with { Z0 = mz, X0 = mx });
                break;
            case 3:
            case 4:
                lots.Add(new Rect(lot.X0, lot.Z0, mx, mz));
                lots.Add(new Rect(mx, lot.Z0, lot.X1, mz));
                lots.Add(new Rect(lot.X0, mz, mx, lot.Z1));
                lots.Add(new Rect(mx, mz, lot.X1, lot.Z1));
                break;
            default:
                // Strips are 28 / 3 = 9.33 m wide and run the full depth, so each has an end on
                // both the south and the north street.
                var third = lot.Width / 3;
                for (var k = 0; k < 3; k++)
                {
                    lots.Add(lot with { X0 = lot.X0 + (k * third), X1 = lot.X0 + ((k + 1) * third) });
                }

                break;
        }

        for (var k = 0; k < lots.Count; k++)
        {
            Building(node, $"Building {k + 1}", lots[k], lot, downtown);
        }
    }

    /// <summary>
    /// Stacks a building upwards: body, cornice, perhaps a second tier, then roof parts. The local
    /// top is the height on which the next part stands, and body is the footprint of the highest
    /// storey so far. The lot is this building's own plot, while blockLot is the whole area inside
    /// the pavement, needed to tell street sides from inner ones.
    /// </summary>
    private void Building(SceneNode node, string name, Rect lot, Rect blockLot, double downtown)
    {
        var setback = _random.Range(0.5, 1.6);
        var body = lot.Inset(setback);
        var big = body.Width * body.Depth > 300;
        // Squaring downtown keeps tall buildings near the centre. At 0.3 a small plot adds at most
        // 0.09 * 26 = 2.3 m to the base; at 0.9 a big one can add 0.81 * 40 = 32.4 m, and 13 +
        // 32.4 = 45.4 is cut to 35. The 3 m kept free hold the cornice and a roof unit: 35 + 0.45
        // + 1.1 = 36.55.
        var height = Math.Min(_random.Range(7, 13) + (downtown * downtown * _random.Range(8, big ? 40 : 26)), MaxTop - 3);
        var tower = height > 26;
        // The chance is drawn for towers alone, as the && stops early for lower buildings; the
        // same holds for the tests of tower below.
        var colour = tower && _random.Chance(0.6) ? _random.Pick(Palette.Towers) : _random.Pick(Palette.Walls);
        var building = node.Add(new SceneNode(name) { Layer = Parts.Building });
        building.Add(Body("Body", body, 0, height, colour));
        // The negative inset makes the cornice overhang the walls by 0.25 m.
        building.Add(Parts.Visual("Cornice", body.Inset(-0.25), height, height + 0.45, colour.Shade(0.8), layer: Parts.Building));
        var top = height + 0.45;

        // Requiring top below 32 leaves a tier at least 4.4 m of height under the cap on the next
        // lines.
        if (tower && _random.Chance(0.55) && top < MaxTop - 6)
        {
            var tier = body.Inset(body.Width * _random.Range(0.15, 0.28), body.Depth * _random.Range(0.15, 0.28));
            // The 1.6 m reserve covers the tier's cornice and a roof unit. With top at 30.45 and a
            // draw of 12, the tier gets 36.4 - 30.45 = 5.95 m, its cornice ends at 36.8 and a roof
            // unit at 37.9, just below MaxTop.
            var tierHeight = Math.Min(_random.Range(6, 18), MaxTop - 1.6 - top);
            building.Add(Body("Tier", tier, top, top + tierHeight, colour.Shade(1.05)));
            building.Add(Parts.Visual("Tier Cornice", tier.Inset(-0.2), top + tierHeight, top + tierHeight + 0.4, colour.Shade(0.78), layer: Parts.Building));
            top += tierHeight + 0.4;
            // Roof parts are placed from body and top, so both have to move to the tier together;
            // otherwise a roof unit could hang beside it or sit inside it.
            body = tier;
        }

        if (_random.Chance(0.6))
        {
            // Staying between 25% and 75% keeps the unit on the roof: the narrowest body is 9.33 -
            // 3.2 = 6.13 m wide, which puts the centre at least 1.53 m from the edge, against a
            // half-width of 0.9 m.
            var x = body.X0 + (body.Width * _random.Range(0.25, 0.75));
            var z = body.Z0 + (body.Depth * _random.Range(0.25, 0.75));
            building.Add(Parts.Visual("Roof Unit", new Rect(x - 0.9, z - 0.7, x + 0.9, z + 0.7), top, top + 1.1, Palette.Machinery, shadows: true, layer: Parts.Building, minimumQuality: Parts.DecorQuality));
        }

        if (!tower && _random.Chance(0.3))
        {
            var x = body.X0 + (body.Width * _random.Range(0.2, 0.8));
            var z = body.Z0 + (body.Depth * _random.Range(0.2, 0.8));
            // A cylinder is centred on its height and reaches its y scale both ways, so raising it
            // by 1.1 stands its foot on the roof.
            building.Add(new SceneNode("Water Tank") { Layer = Parts.Building, Position = new Vec3(x, top + 1.1, z), Scale = new Vec3(1.8, 1.1, 1.8) }
                .With(Parts.Mesh("Cylinder", Palette.Tank, minimumQuality: Parts.DecorQuality)));
        }

        // Only towers get a tier, so here body is still the ground floor's footprint, which the
        // awning needs.
        if (!tower && _random.Chance(0.45))
        {
            Awning(building, body, blockLot);
        }
    }

    /// <summary>A walled box with the window texture tiled once per floor and bay.</summary>
    private static SceneNode Body(string name, Rect r, double y0, double y1, Rgb colour)
    {
        // Rounding to whole repeats avoids a cut-off window row: a 10 m wall gives 3.125, so 3
        // floors. Bays use the mean of width and depth, so sides of unequal length share one
        // count: 27 m by 13 m gives 20 / 3.4, so 6. The minimum of 1 keeps a very small box from
        // getting no texture repeat.
        var floors = Math.Max(1, Math.Round((y1 - y0) / 3.2));
        var bays = Math.Max(1, Math.Round((r.Width + r.Depth) * 0.5 / 3.4));
        return Parts.Box(name, r.X0, y0, r.Z0, r.X1, y1, r.Z1)
            .With(Parts.Mesh("Box", colour, texture: "Facade", tileU: floors, tileV: bays))
            .With(Parts.Collider)
            .Layered(Parts.Building);
    }

    /// <summary>A shop awning over the ground floor on a side of the building that faces a street.</summary>
    private void Awning(SceneNode building, Rect body, Rect blockLot)
    {
        // Drawn before a side is chosen, so the number of draws does not depend on where the
        // building stands.
        var colour = _random.Pick(Palette.Awnings);
        const double depth = 1.3;
        const double y = 3.0;
        Rect? r = null;
        // A side faces a street when its gap to blockLot is just the setback, at most 1.6 m; an
        // inner side is at least a whole plot further away. Sides are tried in order and the first
        // match wins, so a corner building gets one awning. It covers the middle 60% of the side
        // and reaches 1.3 m outwards, partly over the pavement when the setback is smaller.
        if (body.Z0 - blockLot.Z0 < 2)
        {
            r = new Rect(body.X0 + (body.Width * 0.2), body.Z0 - depth, body.X1 - (body.Width * 0.2), body.Z0);
        }
        else if (blockLot.Z1 - body.Z1 < 2)
        {
            r = new Rect(body.X0 + (body.Width * 0.2), body.Z1, body.X1 - (body.Width * 0.2), body.Z1 + depth);
        }
        else if (body.X0 - blockLot.X0 < 2)
        {
            r = new Rect(body.X0 - depth, body.Z0 + (body.Depth * 0.2), body.X0, body.Z1 - (body.Depth * 0.2));
        }
        else if (blockLot.X1 - body.X1 < 2)
        {
            r = new Rect(body.X1, body.Z0 + (body.Depth * 0.2), body.X1 + depth, body.Z1 - (body.Depth * 0.2));
        }

        if (r is { } a)
        {
            building.Add(Parts.Visual("Awning", a, y, y + 0.18, colour, shadows: true, layer: Parts.Building, minimumQuality: Parts.DecorQuality));
        }
    }

    /// <summary>Street trees near the kerb and one lamp per side, on two opposite sides of the block.</summary>
    private void StreetFurniture(SceneNode node, Rect block, bool northSouth)
    {
        var furniture = node.Add(new SceneNode("Street Furniture"));
        const double kerbGap = 1.1;
        // Each entry turns a distance along its side, measured from the block's low corner, into a
        // position, so the loop below treats all sides alike.
        var sides = new (string Name, Func<double, (double X, double Z)> At, double Yaw)[]
        {
            ("South", t => (block.X0 + t, block.Z0 + kerbGap), 0),
            ("North", t => (block.X0 + t, block.Z1 - kerbGap), 180),
            ("West", t => (block.X0 + kerbGap, block.Z0 + t), 90),
            ("East", t => (block.X1 - kerbGap, block.Z0 + t), 270),
        };
        for (var s = 0; s < sides.Length; s++)
        {
            var (name, at, yaw) = sides[s];
            foreach (var t in new[] { 9.0, 27.0 })
            {
                if (_random.Chance(0.65))
                {
                    var (x, z) = at(t);
                    furniture.Add(Tree($"Tree {name} {t}", x, z));
                }
            }

            // Entries 0 and 1 are south and north, so this picks that pair when northSouth is true
            // and west and east when it is false. The lamp stands at 18 m, midway between the tree
            // places at 9 and 27 m.
            if ((s < 2) == northSouth)
            {
                var (x, z) = at(CityPlan.Block * 0.5);
                furniture.Add(Copy($"Lamp {name}", Scenery.LampPath, x, z, yaw));
            }
        }
    }

    private void Square(SceneNode node, Rect block)
    {
        var inner = block.Inset(CityPlan.Walk);
        node.Add(Parts.Visual("Plaza", inner, 0, PavementTop + 0.005, Palette.Plaza));
        var c = new Vec3(block.CX, 0, block.CZ);
        // Thin discs are cylinders centred on their height: a disc of scale y 0.004 reaches 4 mm above it.
        node.Add(new SceneNode("Inlay Ring") { Position = new Vec3(c.X, PavementTop + 0.01, c.Z), Scale = new Vec3(18, 0.004, 18) }.With(Parts.Mesh("Cylinder", Palette.PlazaInlay, shadows: false, minimumQuality: Parts.DecorQuality)));
        // Drawn in the plaza's own colour and 4 mm above the ring, the smaller disc hides the
        // ring's middle and leaves a circular band. The crosses lie below the tops of both, so
        // they show only outside the ring.
        node.Add(new SceneNode("Inlay Disc") { Position = new Vec3(c.X, PavementTop + 0.014, c.Z), Scale = new Vec3(15, 0.004, 15) }.With(Parts.Mesh("Cylinder", Palette.Plaza, shadows: false, minimumQuality: Parts.DecorQuality)));
        node.Add(new SceneNode("Inlay Star") { Position = new Vec3(c.X, PavementTop + 0.025, c.Z), Rotation = new Vec3(0, 45, 0), Scale = new Vec3(0.5, 1, 0.5) }.With(Parts.Mesh("Plane", Palette.PlazaInlayDark, shadows: false, minimumQuality: Parts.DecorQuality)));
        node.Add(new SceneNode("Inlay Cross NS") { Position = new Vec3(c.X, PavementTop + 0.01, c.Z), Scale = new Vec3(0.12, 1, inner.Depth / 10) }.With(Parts.Mesh("Plane", Palette.PlazaInlay, shadows: false, minimumQuality: Parts.DecorQuality)));
        node.Add(new SceneNode("Inlay Cross EW") { Position = new Vec3(c.X, PavementTop + 0.01, c.Z), Scale = new Vec3(inner.Width / 10, 1, 0.12) }.With(Parts.Mesh("Plane", Palette.PlazaInlay, shadows: false, minimumQuality: Parts.DecorQuality)));

        // Everything that stands on a square keeps to its rim, outside the spawn-point area.
        var rim = node.Add(new SceneNode("Rim"));
        // Less than SquareRim, so trunks and lamp posts stand 1.8 m outside the spawn-point area.
        const double edge = 1.2;
        var sides = new (string Name, Func<double, (double X, double Z)> At, double Yaw)[]
        {
            ("South", t => (block.X0 + t, block.Z0 + edge), 0),
            ("North", t => (block.X0 + t, block.Z1 - edge), 180),
            ("West", t => (block.X0 + edge, block.Z0 + t), 90),
            ("East", t => (block.X1 - edge, block.Z0 + t), 270),
        };
        foreach (var (name, at, yaw) in sides)
        {
            foreach (var t in new[] { 6.0, 18.0, 30.0 })
            {
                var (x, z) = at(t);
                rim.Add(Tree($"Tree {name} {t}", x, z));
            }

            foreach (var t in new[] { 12.0, 24.0 })
            {
                var (x, z) = at(t);
                rim.Add(Copy($"Lamp {name} {t}", Scenery.LampPath, x, z, yaw));
            }
        }
    }

    private void Park(SceneNode node, Rect block)
    {
        var inner = block.Inset(CityPlan.Walk);
        node.Add(Parts.Visual("Lawn", inner, 0, PavementTop + 0.005, Palette.Lawn));
        const double path = 3;
        node.Add(Parts.Visual("Path NS", new Rect(block.CX - (path / 2), inner.Z0, block.CX + (path / 2), inner.Z1), 0, PavementTop + 0.01, Palette.Gravel));
        node.Add(Parts.Visual("Path EW", new Rect(inner.X0, block.CZ - (path / 2), inner.X1, block.CZ + (path / 2)), 0, PavementTop + 0.01, Palette.Gravel));
        // Spans 0 to 0.30 m; the flowers, centred at 0.31 with 0.03 either way, rise 4 cm above
        // the stone.
        node.Add(new SceneNode("Flower Bed") { Position = new Vec3(block.CX, 0.15, block.CZ), Scale = new Vec3(6, 0.15, 6) }.With(Parts.Mesh("Cylinder", Palette.Stone, shadows: false)));
        node.Add(new SceneNode("Flowers") { Position = new Vec3(block.CX, 0.31, block.CZ), Scale = new Vec3(5.2, 0.03, 5.2) }.With(Parts.Mesh("Cylinder", _random.Chance(0.5) ? Palette.Flowers : Palette.FlowersWarm, shadows: false)));

        var trees = node.Add(new SceneNode("Trees"));
        var benches = node.Add(new SceneNode("Benches"));
        // Each quarter is (28 - 3) / 2 = 12.5 m wide, and the second starts 15.5 m in, beyond the
        // path. The width serves both axes, which relies on blocks being square.
        var quarter = (inner.Width - path) / 2;
        var n = 0;
        foreach (var (qx, qz) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            var q = new Rect(
                inner.X0 + (qx * (quarter + path)), inner.Z0 + (qz * (quarter + path)),
                inner.X0 + (qx * (quarter + path)) + quarter, inner.Z0 + (qz * (quarter + path)) + quarter);
            for (var a = 0; a < 3; a++)
            {
                for (var b = 0; b < 3; b++)
                {
                    if (_random.Chance(0.6))
                    {
                        // Places a tree near the middle of a cell of a 3 by 3 grid. Cells are 4.17
                        // m wide, so with the 1 m shift a trunk stays at least 1.08 m inside the
                        // quarter and off the paths.
                        var x = q.X0 + ((a + 0.5) * q.Width / 3) + _random.Range(-1, 1);
                        var z = q.Z0 + ((b + 0.5) * q.Depth / 3) + _random.Range(-1, 1);
                        trees.Add(Tree($"Tree {++n}", x, z));
                    }
                }
            }
        }

        // Benches stand 2.6 m from a path's centre line, 1.1 m beyond its edge, and each pair is
        // the same place turned half round the flower bed.
        benches.Add(Copy("Bench South", Scenery.BenchPath, block.CX + 2.6, block.CZ - 8, 270));
        benches.Add(Copy("Bench North", Scenery.BenchPath, block.CX - 2.6, block.CZ + 8, 90));
        benches.Add(Copy("Bench West", Scenery.BenchPath, block.CX - 8, block.CZ - 2.6, 0));
        benches.Add(Copy("Bench East", Scenery.BenchPath, block.CX + 8, block.CZ + 2.6, 180));
        node.Add(Copy("Lamp", Scenery.LampPath, block.CX + 2.4, block.CZ + 2.4, 0));
    }

    /// <summary>The pond: a sunken basin of water in a lawn, with a low stone rim a person can step over (and fall in).</summary>
    private void Pond(SceneNode node, Rect block)
    {
        // The pool is 18 m square, the rim 1 m wider on each side and the lawn's outer edge 28 m
        // square, which leaves a band of grass 4 m wide.
        var pool = PoolRect(block);
        var rim = pool.Inset(-1);
        var lawn = block.Inset(CityPlan.Walk);
        var n = 0;
        // The banks form the basin's walls, down to the underside of the pool floor, and carry
        // people round the water at height 0.
        foreach (var r in block.Around(pool))
        {
            node.Add(Parts.Solid("Bank " + (++n), r, -2.4, 0, Palette.Stone, shadows: false));
        }

        n = 0;
        foreach (var r in block.Around(block.Inset(0.35)))
        {
            node.Add(Parts.Visual("Kerb " + (++n), r, 0, KerbTop, Palette.Kerb));
        }

        n = 0;
        foreach (var r in block.Inset(0.35).Around(lawn))
        {
            node.Add(Parts.Visual("Pavement " + (++n), r, 0, PavementTop, Palette.Pavement));
        }

        n = 0;
        foreach (var r in lawn.Around(rim))
        {
            node.Add(Parts.Visual("Lawn " + (++n), r, 0, PavementTop + 0.005, Palette.Lawn));
        }

        n = 0;
        foreach (var r in rim.Around(pool))
        {
            node.Add(Parts.Solid("Rim " + (++n), r, 0, 0.3, Palette.Stone.Shade(1.08), shadows: false));
        }

        node.Add(Parts.Solid("Pool Floor", pool, -2.4, -2.0, Palette.PoolFloor, shadows: false));
        // Water fills the basin from the floor at -2.0 up to 0.35 m below the street. It gets a
        // trigger where walls get a collider.
        node.Add(Parts.Box("Water", pool.X0, -2.0, pool.Z0, pool.X1, -0.35, pool.Z1)
            .With(Parts.Mesh("Box", Palette.Water, shadows: false))
            .With(Parts.Trigger)
            .Layered(Parts.WaterPool));
        // Covers the rim's 20 m by 20 m footprint as well as the water. The box is 2 m high and
        // centred 1 m up, so it stands on height 0.
        node.Add(new SceneNode("Pond Obstacle") { Position = new Vec3(pool.CX, 0, pool.CZ) }
            .With("{\"type\": \"NavObstacle\", \"FitToMesh\": false, \"Center\": [0, 1, 0], \"Size\": " + Json.Vec(rim.Width, 2, rim.Depth) + "}"));

        var trees = node.Add(new SceneNode("Trees"));
        var t = 0;
        // Two metres in from the lawn's edge is the middle of the grass band: one tree at each
        // corner and one midway along the north side.
        foreach (var (x, z) in new[] { (lawn.X0 + 2, lawn.Z0 + 2), (lawn.X1 - 2, lawn.Z0 + 2), (lawn.X0 + 2, lawn.Z1 - 2), (lawn.X1 - 2, lawn.Z1 - 2), (lawn.CX, lawn.Z1 - 2) })
        {
            trees.Add(Tree($"Tree {++t}", x, z));
        }

        node.Add(Copy("Bench West", Scenery.BenchPath, rim.X0 - 1.6, pool.CZ, 90));
        node.Add(Copy("Bench East", Scenery.BenchPath, rim.X1 + 1.6, pool.CZ, 270));
        node.Add(Copy("Lamp", Scenery.LampPath, lawn.X0 + 2, pool.CZ + 5, 0));
    }

    /// <summary>The water of the pond block.</summary>
    public static Rect PoolRect(Rect block) => block.Inset(9);

    /// <summary>
    /// Takes three draws for each tree: kind, size and turn. A roll of 0.5 lies between 0.45 and
    /// 0.8 and gives TreeLightPath; the shares are 45%, 35% and 20%.
    /// </summary>
    private SceneNode Tree(string name, double x, double z)
    {
        var roll = _random.Value;
        var path = roll < 0.45 ? Scenery.TreePath : roll < 0.8 ? Scenery.TreeLightPath : Scenery.PinePath;
        var s = _random.Range(0.85, 1.2);
        var node = Copy(name, path, x, z, Math.Round(_random.Range(0.0, 360.0)));
        node.Scale = new Vec3(s, s, s);
        return node;
    }

    /// <summary>
    /// Places a reference to a template scene at street level; the node itself carries no mesh, and
    /// the caller may still scale it, as Tree does.
    /// </summary>
    private static SceneNode Copy(string name, string template, double x, double z, double yaw)
    {
        var node = Parts.At(name, x, 0, z, yaw);
        node.Template = template;
        return node;
    }
}
