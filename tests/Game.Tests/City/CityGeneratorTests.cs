/*
 * Runs CityGenerator and compares its results byte for byte: run against run, output against the
 * shipped assets, and seed against seed. The last test builds a CityScene from each of several
 * other seeds and examines its spawn areas through physics overlaps and the navigation grid. A
 * change to the generator that alters its default output therefore needs the shipped files
 * regenerated with tools/CityGen.
 */
using Ironvale.Game.Tests.Support;
using Ironvale.Tools.CityGen;

namespace Ironvale.Game.Tests.City;

/// <summary>The city generator: reruns give the same bytes, the shipped files are its output, and other seeds give sound cities too.</summary>
public sealed class CityGeneratorTests
{
    [Fact]
    public void TwoRunsWithOneSeedWriteIdenticalFiles()
    {
        var a = Path.Combine(Path.GetTempPath(), "ironvale-citygen", Guid.NewGuid().ToString("N"));
        var b = Path.Combine(Path.GetTempPath(), "ironvale-citygen", Guid.NewGuid().ToString("N"));
        try
        {
            // Paths are made relative because the two runs write to different folders; the lists
            // are then compared in order, so the order of writing must repeat too.
            var first = CityGenerator.WriteTo(a).Select(f => Path.GetRelativePath(a, f)).ToList();
            var second = CityGenerator.WriteTo(b).Select(f => Path.GetRelativePath(b, f)).ToList();
            Assert.Equal(first, second);
            Assert.All(first, f => Assert.Equal(File.ReadAllBytes(Path.Combine(a, f)), File.ReadAllBytes(Path.Combine(b, f))));
        }
        finally
        {
            foreach (var dir in new[] { a, b })
            {
                // A run that throws early may never have created its folder, and deleting a
                // missing one would throw and hide the first error.
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }
    }

    [Fact]
    public void TheShippedCityIsTheGeneratorsOutput()
    {
        var gameMain = Path.Combine(TestGame.AssetsFolder, "GameMain");
        foreach (var (path, bytes) in CityGenerator.Generate())
        {
            var shipped = Path.Combine(gameMain, path);
            Assert.True(File.Exists(shipped), $"{path} is not shipped; run tools/CityGen");
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(shipped)), $"{path} differs from the generator's output; run tools/CityGen");
        }
    }

    [Fact]
    public void AnotherSeedGivesAnotherCity()
    {
        // Single throws unless exactly one generated file has the scene path, so a missing or
        // doubled scene also fails the test.
        var scene = (int seed) => CityGenerator.Generate(seed).Single(f => f.Path == CityGenerator.ScenePath).Bytes;
        Assert.False(scene(1).AsSpan().SequenceEqual(scene(2)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(123456)]
    public void CitiesOfOtherSeedsKeepTheirSpawnAreasOpenWalkableAndConnected(int seed)
    {
        using var city = new CityScene(seed);
        var solid = CityScene.Mask("Building", "WaterPool");
        Assert.True(city.BornPoints.Count >= 9);
        // Declared outside the loops so that one region is shared by all born points: the first
        // sample sets it, and every later sample must match, which proves the areas are connected
        // to each other.
        int? region = null;
        foreach (var point in city.BornPoints)
        {
            var a = CityScene.SpawnArea(point);
            var centre = new System.Numerics.Vector3((a.X0 + a.X1) * 0.5f, 1.5f, (a.Z0 + a.Z1) * 0.5f);
            // Widened by the body margin on X and Z, so a body standing at the edge of the area
            // also has room. With the centre at 1.5, the height runs from 0.1 to 2.9, which keeps
            // the box just above ground level.
            var half = new System.Numerics.Vector3(((a.X1 - a.X0) * 0.5f) + CityScene.BodyMargin, 1.4f, ((a.Z1 - a.Z0) * 0.5f) + CityScene.BodyMargin);
            Assert.Empty(city.Physics.OverlapBox(centre, half, System.Numerics.Quaternion.Identity, solid, includeTriggers: true));
            foreach (var s in CityScene.Samples(a, 2f))
            {
                var cell = city.Grid!.CellAt(s);
                // Walkability is checked as well as the region, since the overlap test above looks
                // only at colliders on the two masked layers.
                Assert.True(city.Grid.IsWalkable(cell));
                region ??= city.Grid.RegionOf(cell);
                Assert.Equal(region, city.Grid.RegionOf(cell));
            }
        }
    }
}
