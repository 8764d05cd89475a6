/*
 * Spawns the population and pickup templates and checks the structure that the game logic relies
 * on: layers, colliders, bodies, named children and animator graphs. People, cars and street
 * objects are spawned in a LifeStage, while pickups come from EntityAssets, which also gives the
 * entity rows and data tables. Walkers and townspeople share AssertBystanderGraph, because both
 * need the same hit trigger and clip events. A template edit that drops one of these parts fails
 * here rather than during play.
 */
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;
using Ironvale.Game.Tests.Assets;

namespace Ironvale.Game.Tests.City;

public sealed class PopulationTemplateTests
{
    public static TheoryData<string> Cars => new() { "CarRed", "CarBlue", "CarTaxi", "CarVan" };

    /// <summary>
    /// The flag is the isMan value the template must carry, so a walker with the wrong voice
    /// setting fails by name.
    /// </summary>
    public static TheoryData<string, bool> Walkers => new() { { "WalkerMan1", true }, { "WalkerMan2", true }, { "WalkerWoman1", false }, { "WalkerWoman2", false } };

    [Theory(DisplayName = "A car is a kinematic trigger box on \"FreeMan\" with its logic, the explosion kit and a child \"Model\" that holds every renderer")]
    [MemberData(nameof(Cars))]
    public void CarTemplate(string name)
    {
        using var life = new LifeStage();
        var car = life.Spawn(name);

        Assert.Equal(Constant.Layer.FreeManLayer, car.Layer);
        // Single fails on a second collider as well as on none, and IsType then accepts
        // BoxCollider itself but no type derived from it.
        var box = Assert.Single(car.GetComponents<Collider>());
        Assert.True(Assert.IsType<BoxCollider>(box).IsTrigger);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(car.GetComponent<RoadCar>());
        Assert.Equal(19, car.GetComponent<MeshExplosion>()!.DebrisLayer);
        var model = car.Transform.Find("Model")!;
        // Model lies inside the car, so its renderers are a subset of the car's. Equal counts
        // therefore mean that no renderer sits outside Model, and the next check keeps an empty
        // car from passing as 0 equals 0.
        Assert.Equal(car.GetComponentsInChildren<MeshRenderer>().Length, model.GameObject.GetComponentsInChildren<MeshRenderer>().Length);
        Assert.True(model.GameObject.GetComponentsInChildren<MeshRenderer>().Length >= 6);
    }

    [Theory(DisplayName = "A walker carries its logic with its voice, a collider on \"FreeMan\" and the animator with \"Hit2\" whose hurt clip calls Death")]
    [MemberData(nameof(Walkers))]
    public void WalkerTemplate(string name, bool isMan)
    {
        using var life = new LifeStage();
        var walker = life.Spawn(name);

        Assert.Equal(Constant.Layer.FreeManLayer, walker.Layer);
        Assert.NotNull(walker.GetComponent<Collider>());
        Assert.Equal(isMan, walker.GetComponent<WalkingPeopleCtrl>()!.isMan);
        AssertBystanderGraph(walker.GetComponent<Animator>()!);
    }

    [Theory(DisplayName = "A townsperson has its box collider on the root and the model child with its animator and logic")]
    [InlineData("TownsMan", true)]
    [InlineData("TownsWoman", false)]
    public void TownspersonTemplate(string name, bool isMan)
    {
        using var life = new LifeStage();
        var person = life.Spawn(name);

        Assert.Equal(Constant.Layer.FreeManLayer, person.Layer);
        Assert.NotNull(person.GetComponent<BoxCollider>());
        // Unlike a walker, a townsperson keeps collider and layer on the root but animator and
        // logic on the Model child, so both objects are looked up.
        var model = person.Transform.Find("Model")!.GameObject;
        var logic = model.GetComponent<FreeManAnimation>()!;
        Assert.Equal(isMan, logic.isMan);
        // The logic's animator reference must be the very component on its own object, since the
        // graph check below goes through that reference.
        Assert.Same(model.GetComponent<Animator>(), logic.animator);
        AssertBystanderGraph(logic.animator!);
    }

    [Fact(DisplayName = "A traffic light is a solid pole on \"FreeMan\" without a body, pushed with 140")]
    public void TrafficLightTemplate()
    {
        using var life = new LifeStage();
        var light = life.Spawn("TrafficLight");

        Assert.Equal(Constant.Layer.FreeManLayer, light.Layer);
        // Single also rules out a second collider, such as a trigger beside the solid pole.
        Assert.False(Assert.Single(light.GetComponents<Collider>()).IsTrigger);
        Assert.Null(light.GetComponent<Rigidbody>());
        Assert.Equal(140f, light.GetComponent<TrafficLight>()!.force);
    }

    [Fact(DisplayName = "A fire plug has a solid body, a trigger around it and an inactive water jet \"Fountain\"")]
    public void FirePlugTemplate()
    {
        using var life = new LifeStage();
        var plug = life.Spawn("FirePlug");

        Assert.Equal(Constant.Layer.FreeManLayer, plug.Layer);
        // The plug needs both kinds at once, so each kind is searched for separately and the order
        // of the colliders does not matter.
        Assert.Contains(plug.GetComponents<Collider>(), c => c.IsTrigger);
        Assert.Contains(plug.GetComponents<Collider>(), c => !c.IsTrigger);
        Assert.NotNull(plug.GetComponent<Fireplug>());
        var fountain = plug.Transform.Find("Fountain")!.GameObject;
        Assert.False(fountain.ActiveSelf);
        // The jet starts inactive, so a search without includeInactive could miss its particle
        // systems.
        Assert.NotEmpty(fountain.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
    }

    [Theory(DisplayName = "Each pickup template is a trigger with a minimap marker on its child \"Map\", and its aura row exists")]
    [InlineData(30001)]
    [InlineData(30002)]
    [InlineData(30003)]
    [InlineData(30004)]
    public void PickupTemplate(int id)
    {
        using var assets = new EntityAssets();
        var rows = assets.Rows;
        // Single throws when the id is absent or appears twice, so the rest works on exactly one
        // entity row.
        var entity = rows.Single(r => r.Id == id);
        var pickup = assets.Spawn(entity.AssetName);

        Assert.StartsWith("Prop", entity.AssetName, StringComparison.Ordinal);
        Assert.Contains(pickup.GetComponents<Collider>(), c => c.IsTrigger);
        var map = pickup.Transform.Find("Map")!.GameObject;
        Assert.NotNull(map.GetComponent<MinimapMarker>());
        // Follows the chain from pickup to aura: the StageProperty row with the pickup's id gives
        // EffectId, that id finds a BossSkill row, and its EntityId must be among the entity rows.
        // A break at any link fails the test.
        var row = assets.Framework.LoadTable<DRStageProperty>("StageProperty").GetDataRow(id)!;
        var aura = assets.Framework.LoadTable<DRBossSkill>("BossSkill").GetDataRow(row.EffectId)!;
        Assert.Contains(rows, r => r.Id == aura.EntityId);
    }

    /// <summary>
    /// Checks the animator contract by name: the trigger must match the constant
    /// WalkingPeopleCtrl.HitTrigger, and the clips must raise events whose function names are
    /// spelled exactly as here. Renaming one side alone breaks the match. The last check uses
    /// Single, so a second Death event in the graph's clips fails too.
    /// </summary>
    private static void AssertBystanderGraph(Animator animator)
    {
        var graph = animator.Controller!;
        Assert.Contains(graph.Parameters, p => p.Name == WalkingPeopleCtrl.HitTrigger && p.Type == AnimatorParameterType.Trigger);
        var events = graph.Clips.SelectMany(c => c.Events).Select(e => e.FunctionName).ToList();
        Assert.Contains("Death", events);
        Assert.Contains("PlaySFX", events);
        // Later than 1 s, so a townsperson blinks out after its penalty timer and the penalty is paid.
        Assert.True(graph.Clips.SelectMany(c => c.Events).Single(e => e.FunctionName == "Death").Time > 1f);
    }
}
