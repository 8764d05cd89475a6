/*
 * Checks the population of the shipped city and the culling of its scenery. Each test loads a
 * CityScene of its own, so frames run by one test neither move the cars nor equip the renderers
 * that another looks at. Objects are found by component type, then judged by count, by the
 * components on or above them, or by where they stand after the framework has run.
 */
using Ironvale.Engine.Kits;
using Ironvale.Engine.Rendering;

namespace Ironvale.Game.Tests.City;

public sealed class CityLifeSceneTests
{
    [Fact(DisplayName = "The shipped city holds at least 40 cars of several kinds, 100 walkers and townspeople of both sexes, 40 traffic lights and 40 fire plugs")]
    public void PopulationIsThere()
    {
        using var city = new CityScene();
        var world = city.World;

        var cars = world.FindObjectsOfType<RoadCar>();
        Assert.True(cars.Count >= 40, $"{cars.Count} cars");
        // The part of the name before the first space counts as the kind, so "CarTaxi 1" and
        // "CarTaxi 2" would be one kind.
        Assert.True(cars.Select(c => c.Name.Split(' ')[0]).Distinct().Count() >= 3);
        // A car with no PathFollower yields null here and fails just like a follower without a
        // path.
        Assert.All(cars, c => Assert.NotNull(c.GetComponent<PathFollower>()?.Path));
        var walkers = world.FindObjectsOfType<WalkingPeopleCtrl>();
        var towns = world.FindObjectsOfType<FreeManAnimation>();
        Assert.True(walkers.Count + towns.Count >= 100, $"{walkers.Count} walkers, {towns.Count} townspeople");
        Assert.Contains(walkers, w => w.isMan);
        Assert.Contains(walkers, w => !w.isMan);
        Assert.Contains(towns, t => t.isMan);
        Assert.Contains(towns, t => !t.isMan);
        // The walker component is looked for on the parent, so a townsperson must be the child of
        // the object that moves it.
        Assert.All(towns, t => Assert.NotNull(t.Transform.Parent!.GameObject.GetComponent<PathWalker>()));
        Assert.True(world.FindObjectsOfType<TrafficLight>().Count >= 40);
        Assert.True(world.FindObjectsOfType<Fireplug>().Count >= 40);
    }

    [Fact(DisplayName = "Every renderer of the blocks and streets sits below a culling helper, none of a car or a bystander does, and all are equipped soon")]
    public void SceneryIsCulled()
    {
        using var city = new CityScene();
        var world = city.World;
        var helpers = world.FindObjectsOfType<OcclusionHelper>();
        var most = helpers.Max(h => h.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true).Length);
        Assert.True(most < 200, $"one helper has {most} renderers to equip, one a frame");
        // Helpers equip one renderer a frame, side by side, so the largest one decides how long
        // the wait is; two frames are slack.
        city.Framework.RunFrames(most + 2);

        foreach (var root in new[] { "Scenery", "Streets" })
        {
            Assert.All(world.Find(root)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.NotNull(r.GetComponent<OcclusionItem>()));
        }

        foreach (var moving in world.FindObjectsOfType<RoadCar>().Select(c => c.GameObject).Concat(world.FindObjectsOfType<WalkingPeopleCtrl>().Select(w => w.GameObject)))
        {
            Assert.All(moving.GetComponentsInChildren<Renderer>(includeInactive: true), r => Assert.Null(r.GetComponent<OcclusionItem>()));
        }

        Assert.All(world.FindObjectsOfType<FreeManAnimation>(), t => Assert.Empty(t.GameObject.GetComponentsInChildren<OcclusionItem>(includeInactive: true)));
    }

    [Fact(DisplayName = "Cars keep to the road and walkers to the pavements while they move")]
    public void TrafficKeepsItsPlace()
    {
        using var city = new CityScene();
        var grid = city.Grid!;
        var cars = city.World.FindObjectsOfType<RoadCar>();
        // ToList reads the positions now. A lazy query would read them after the run and make each
        // distance zero.
        var starts = cars.Select(c => c.Transform.Position).ToList();
        city.Framework.RunFor(5);

        for (var i = 0; i < cars.Count; i++)
        {
            var p = cars[i].Transform.Position;
            // Measured in a straight line from start to end, so 10 m in 5 s asks for more than 2
            // m/s on average.
            Assert.True((p - starts[i]).Length() > 10f, $"{cars[i].Name} did not drive");
            Assert.Equal(0f, p.Y, 3);
            Assert.True(grid.IsWalkable(p), $"{cars[i].Name} left the road at {p}");
        }

        Assert.All(city.World.FindObjectsOfType<WalkingPeopleCtrl>(), w => Assert.True(grid.IsWalkable(w.Transform.Position), $"{w.Name} at {w.Transform.Position}"));
    }
}
