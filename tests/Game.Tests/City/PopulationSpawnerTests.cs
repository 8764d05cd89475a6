/*
 * Loads a small street scene from inline JSON and checks that its spawner fills the lane with
 * copies of two templates, and that a bad template name stops the scene from parsing.
 * SceneAsset.TryParse checks the text against the game's component registry, Load places the
 * objects in the LifeStage world, and running frames then lets the spawner do its work. Both tests
 * share the Scene text, and the failing one alters a copy of it.
 */
using Ironvale.Engine.Assets;
using Ironvale.Engine.Kits;

namespace Ironvale.Game.Tests.City;

public sealed class PopulationSpawnerTests
{
    /// <summary>
    /// Templates mixes the two accepted spellings, an object with a "template" key and a bare path
    /// string, so both are read in one pass.
    /// </summary>
    private const string Scene =
        "{\"name\": \"Street\", \"objects\": [{\"name\": \"Cars\", \"components\": ["
        + "{\"type\": \"PathSpawner\", \"Count\": 6, \"RandomDirection\": false, \"MinSpeed\": 6, \"MaxSpeed\": 8},"
        + "{\"type\": \"Ironvale.PopulationSpawner\", \"Templates\": [{\"template\": \"Assets/GameMain/Population/CarRed.object.json\"}, \"Assets/GameMain/Population/CarVan.object.json\"]}],"
        + " \"children\": [{\"name\": \"Lane\", \"components\": [{\"type\": \"WaypointPath\", \"Loop\": true, \"Points\": [[0, 0, 0], [60, 0, 0], [60, 0, 60], [0, 0, 60]]}]}]}]}";

    [Fact(DisplayName = "A spawner fills its routes with copies of its templates in turn, each driving with a follower")]
    public void SpawnsTemplatesInTurn()
    {
        using var life = new LifeStage();
        Assert.True(SceneAsset.TryParse(Scene, "Assets/GameMain/Scenes/Street.scene.json", GameEntry.Resource.ComponentRegistry, out var scene, out var error), error);
        scene!.Load(life.World);
        life.Game.RunFrames(2);

        var spawner = life.World.Find("Cars")!.GetComponent<PathSpawner>()!;
        Assert.Equal(6, spawner.Spawned.Count);
        // Six cars from two templates alternate, so the number in the name is the spawn index:
        // index 3 takes template 3 % 2 = 1, CarVan.
        Assert.Equal(new[] { "CarRed 0", "CarVan 1", "CarRed 2", "CarVan 3", "CarRed 4", "CarVan 5" }, spawner.Spawned.Select(c => c.Name));
        Assert.All(spawner.Spawned, c => Assert.InRange(c.GetComponent<PathFollower>()!.Speed, 6f, 8f));
        Assert.All(spawner.Spawned, c => Assert.NotNull(c.GetComponent<RoadCar>()));
        var start = spawner.Spawned[0].Transform.Position;
        life.Game.RunFor(1);
        // At 6 to 8 units a second, one second covers at least 6 along the route, so 5 leaves some
        // slack.
        Assert.True((spawner.Spawned[0].Transform.Position - start).Length() > 5f);
    }

    [Fact(DisplayName = "A template value naming a missing file fails the scene with the member's path")]
    public void MissingTemplateFails()
    {
        using var life = new LifeStage();
        // Only the second entry contains CarVan, which is why the error must name the zero-based
        // index 1.
        var text = Scene.Replace("CarVan", "NoSuchCar", StringComparison.Ordinal);

        Assert.False(SceneAsset.TryParse(text, "Assets/GameMain/Scenes/Street.scene.json", GameEntry.Resource.ComponentRegistry, out _, out var error));
        Assert.Contains("Templates[1]", error, StringComparison.Ordinal);
        Assert.Contains("NoSuchCar", error, StringComparison.Ordinal);
    }
}
