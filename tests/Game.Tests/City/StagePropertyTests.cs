/*
 * Runs pickups in a live stage and checks their minimap icon, their motion, who can take them and
 * when they are hidden. Show builds the entity data from a StageProperty row, asks the entity
 * component to show it and waits for the logic object. The tests then move heroes, monsters or
 * bystanders onto the pickup and run frames until the touch has had its effect. Results are read
 * from the hero's data, the shown auras, the tooltips and the event component.
 */
using System.Numerics;
using Ironvale.Framework.Pooling;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.City;

public sealed class StagePropertyTests
{
    [Fact(DisplayName = "A pickup shows on the minimap with the icon distance 25, its \"Map\" child and all below it on layer \"Map\"")]
    public void PickupOnTheMinimap()
    {
        using var life = new LifeStage();
        var pickup = Show(life, 30001);

        var map = pickup.CachedTransform.Find("Map")!;
        Assert.Equal(25f, pickup.MapIcon!.MaxDistance);
        Assert.Same(map.GameObject, pickup.MapIcon.GameObject);
        // The search includes the Map object's own transform and inactive ones, so a part that is
        // switched on later is covered as well.
        Assert.All(map.GameObject.GetComponentsInChildren<Ironvale.Engine.Core.Transform>(includeInactive: true), t => Assert.Equal(Constant.Layer.MapLayer, t.GameObject.Layer));
        life.Game.RunFrames(2);
        // Checked again after two frames, so an update that overwrites the distance after showing
        // would be caught.
        Assert.Equal(25f, pickup.MapIcon.MaxDistance);
    }

    [Theory(DisplayName = "A pickup bobs by sin(t)·s·0.2 and spins s·10 degrees each frame; with MoveSpeed 0 it does neither")]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    public void BobAndSpin(float moveSpeed)
    {
        using var life = new LifeStage();
        var pickup = Show(life, 30002, moveSpeed);
        var t = pickup.CachedTransform;
        for (var frame = 0; frame < 20; frame++)
        {
            var before = t.Position;
            var yaw = Yaw(t.Rotation);
            life.Game.RunFrames(1);
            // The clock is read after the frame, because the expected bob uses that frame's own
            // time and not the one before it.
            var now = (float)life.World.Time.Time;

            // The bob is added to the previous height, not to a fixed base. With speed 0.5 and a
            // sine of 1, one frame raises the pickup by 0.1.
            Assert.Equal(before.Y + (MathF.Sin(now) * moveSpeed * 0.2f), t.Position.Y, 4);
            Assert.Equal(before.X, t.Position.X, 4);
            var turned = Yaw(t.Rotation) - yaw;
            // Brings the turn into 0 to 360, as the yaw jumps at 180: going from 179 to -176 gives
            // -355, which becomes 5, the step for speed 0.5.
            turned = ((turned % 360f) + 360f) % 360f;
            // A rounding error just below zero wraps to nearly 360, so values above 359.999 count
            // as no turn.
            Assert.Equal(moveSpeed * 10f, turned > 359.999f ? 0f : turned, 2);
        }
    }

    [Fact(DisplayName = "Two attack pickups taken in turn multiply the hero's attack by 9, each with its aura on the hero's model, each hidden on touch")]
    public void TwoAttackPickups()
    {
        using var life = new LifeStage();
        var hero = life.Hero(new Vector3(100f, 1f, 100f));
        // The lead hero's body, shown below the team's root: the first animator there is the hero's model.
        Assert.True(life.Game.RunUntil(() => hero.GameObject.GetComponentsInChildren<Ironvale.Engine.Animators.Animator>().Any(a => a.GameObject != hero.GameObject), 2), "The hero's body was not shown.");
        var model = hero.GameObject.GetComponentsInChildren<Ironvale.Engine.Animators.Animator>().First(a => a.GameObject != hero.GameObject).Transform;
        Assert.NotNull(model.GameObject.GetComponentInParent<SubPlayer>());
        // Taken before the first pickup, because the final check compares against the untouched
        // attack: two factors of 3 give 9, so 10 would become 90.
        var attack = hero.PlayerData!.AttackPower;
        for (var i = 0; i < 2; i++)
        {
            var pickup = Show(life, 30003);
            hero.CachedTransform.Position = pickup.CachedTransform.Position;
            Assert.True(life.Game.RunUntil(() => !GameEntry.Entity.HasEntity(pickup.Id), 1), "The pickup was not taken.");
            // Both pickups come from the same row. A hero left standing here could touch the
            // second one while Show is still waiting for it, so the hero steps away first.
            hero.CachedTransform.Position = new Vector3(100f, 1f, 100f);
            life.Game.RunFrames(3);
        }

        Assert.Equal(attack * 9, hero.PlayerData.AttackPower);
        var auras = life.ShownLogic.OfType<BossSkill>().ToList();
        Assert.Equal(2, auras.Count);
        Assert.All(auras, a => Assert.Equal(20103, ((BossSkillData)a.EntityData!).TypeId));
        // Same compares references, so an aura attached to the team's root instead of the model
        // fails.
        Assert.All(auras, a => Assert.Same(model, ((BossSkillData)a.EntityData!).Parent));
        Assert.Equal(2, life.Tooltips.Count(t => t == "攻击增加300%."));
    }

    [Fact(DisplayName = "A slow-down pickup tells the bosses to slow down; touches by a monster or a bystander leave a pickup alone")]
    public void SlowDownPickup()
    {
        using var life = new LifeStage();
        var slowDowns = 0;
        GameEntry.Event.Subscribe(PlayerSlowDownEventArgs.EventId, (_, _) => slowDowns++);
        var pickup = Show(life, 30004);
        var monster = life.Stage!.ShowMonster(pickup.CachedTransform.Position);
        monster.CachedTransform.Position = pickup.CachedTransform.Position;
        // The bystander gets the pickup's X and Z but stands at height 0.
        life.Spawn("WalkerMan1", pickup.CachedTransform.Position with { Y = 0f });
        life.Game.RunFrames(5);
        Assert.True(GameEntry.Entity.HasEntity(pickup.Id));
        Assert.Equal(0, slowDowns);

        // The hero is created only after the negative checks, and away from the pickup, so the
        // zero count can come only from the monster and the bystander.
        var hero = life.Hero(new Vector3(50f, 1f, 50f));
        hero.CachedTransform.Position = pickup.CachedTransform.Position;
        Assert.True(life.Game.RunUntil(() => slowDowns > 0, 1));
        Assert.False(GameEntry.Entity.HasEntity(pickup.Id));
        Assert.Equal(1, slowDowns);
    }

    [Fact(DisplayName = "A pickup is hidden when the game ends, its minimap icon put back on it")]
    public void PickupHiddenWithTheGame()
    {
        using var life = new LifeStage();
        var pickup = Show(life, 30001);
        GameEntry.Event.Fire(life, ReferencePool.Acquire<GameOverEventArgs>());
        life.Game.RunFrames(2);

        Assert.False(GameEntry.Entity.HasEntity(pickup.Id));
        Assert.Null(pickup.MapIcon);
    }

    /// <summary>
    /// Shows a pickup built from the table row and returns its logic once the stage has it. The
    /// fresh serial id keeps two pickups of one row apart. A null moveSpeed keeps the row's value,
    /// while 0 is a real override, since the pattern tests for null and not for zero.
    /// </summary>
    private static StageProperty Show(LifeStage life, int id, float? moveSpeed = null)
    {
        var row = DataTableUtility.GetData<DRStageProperty>(id)!;
        var data = new StagePropertyData(GameEntry.Entity.GenerateSerialId(), row);
        if (moveSpeed is { } s)
        {
            data.MoveSpeed = s;
        }

        GameEntry.Entity.ShowStageProperty(data);
        return life.Stage!.WaitFor<StageProperty>(data.Id);
    }

    /// <summary>
    /// Turns the forward axis +Z by the rotation and measures its heading in degrees, from -180 to
    /// 180. A quarter turn about Y moves +Z to +X, and atan2(1, 0) gives 90.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
