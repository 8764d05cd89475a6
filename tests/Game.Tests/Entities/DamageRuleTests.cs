/*
 * Checks how much HP a blow takes, when it raises the tooltip for too much defense, and what it
 * does to targets that cannot lose HP. Each test puts a hero and a monster in front of it on a
 * fresh stage, sets attack and defense, calls AIUtility directly and compares HP before and after.
 * HP can be read straight after the call, while the tests run a frame before they read the
 * tooltips.
 */
using System.Numerics;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Entities;

public sealed class DamageRuleTests
{
    private static readonly Vector3 HeroAt = new(0f, 50f, 0f);
    /// <summary>
    /// The monster stands 1.5 along z from the hero, where the area blows used here reach it.
    /// </summary>
    private static readonly Vector3 InFront = new(0f, 50f, 1.5f);

    /// <summary>
    /// An attack of 100 against 100 takes nothing and raises the tooltip; 101 against 100 already
    /// takes 1 and raises none.
    /// </summary>
    [Theory(DisplayName = "A hero blow does attack minus defense, and nothing but the tooltip when defense is as high as the attack")]
    [InlineData(100, 100, 0, true)]
    [InlineData(101, 100, 1, false)]
    [InlineData(60, 10, 50, false)]
    public void HeroBlow(int attack, int defense, int damage, bool tooltip)
    {
        using var stage = new EntityStage();
        var player = stage.ShowPlayer(HeroAt);
        player.PlayerData!.AttackPower = attack;
        var monster = stage.ShowMonster(InFront, defense: defense);
        var hp = monster.MonsterData!.HP;

        var reached = AIUtility.PlayerAttack(player, 1f, 1.5f, DamageForceType.None, 0f);
        stage.Game.RunFrames(1);

        // The monster is reported as reached even when the blow takes no HP.
        Assert.Contains(reached, c => c.GameObject == monster.GameObject);
        Assert.Equal(hp - damage, monster.MonsterData.HP);
        Assert.Equal(tooltip, stage.Tooltips.Contains(AIUtility.DefenseTooHighTooltip));
    }

    [Fact(DisplayName = "A single-target hero hit uses the same rule, and a resisted hit raises the tooltip even on a dead target")]
    public void SingleTargetHit()
    {
        using var stage = new EntityStage();
        var player = stage.ShowPlayer(HeroAt);
        player.PlayerData!.AttackPower = 101;
        var monster = stage.ShowMonster(InFront, defense: 100);
        var hp = monster.MonsterData!.HP;

        AIUtility.PlayerAttack(player, monster);
        Assert.Equal(hp - 1, monster.MonsterData.HP);

        // Makes the target dead and the attack too weak, 10 against 100. The single tooltip at the
        // end belongs to this hit, as the first one took 1 HP and raised none.
        monster.MonsterData.HP = -5;
        player.PlayerData.AttackPower = 10;
        AIUtility.PlayerAttack(player, monster);
        stage.Game.RunFrames(1);
        Assert.Equal(AIUtility.DefenseTooHighTooltip, Assert.Single(stage.Tooltips));
    }

    [Fact(DisplayName = "While ignoring defense the hero's whole attack lands (50 against 500), but a hero body beside it does nothing and raises the tooltip")]
    public void IgnoreDefense()
    {
        using var stage = new EntityStage();
        var player = stage.ShowPlayer(HeroAt);
        player.PlayerData!.AttackPower = 50;
        // The property is set on the player entity and not in its PlayerData, which is what sets
        // the two attackers below apart.
        player.AddProperty(StagePropertyType.IgnoreDefense);
        var monster = stage.ShowMonster(InFront, defense: 500);
        var hp = monster.MonsterData!.HP;

        AIUtility.PlayerAttack(player, 1f, 1.5f, DamageForceType.None, 0f);
        Assert.Equal(hp - 50, monster.MonsterData.HP);

        var body = new SubPlayerData(GameEntry.Entity.GenerateSerialId(), 10001);
        GameEntry.Entity.ShowSubPlayer(body);
        var hero = stage.WaitFor<SubPlayer>(body.Id);
        // Sharing the data gives the hero body the same attack of 50. Against 500 its blow
        // therefore takes nothing, although the player's own blow took all 50.
        hero.PlayerData = player.PlayerData;
        hero.CachedTransform.Position = HeroAt;
        // Frames may have passed while the hero body was loading, so both are put back in place
        // before the second blow.
        monster.CachedTransform.Position = InFront;
        var before = monster.MonsterData.HP;
        // Cleared so that a tooltip found afterwards can only come from the hero body's blow.
        stage.Tooltips.Clear();

        AIUtility.SubPlayerAttack(hero, 1f, 1.5f, DamageForceType.None, 0f);
        stage.Game.RunFrames(1);

        Assert.Equal(before, monster.MonsterData.HP);
        Assert.Contains(AIUtility.DefenseTooHighTooltip, stage.Tooltips);
    }

    /// <summary>
    /// With a defense of 10, an attack of 11 gives 1 / 2 = 0, 12 gives 2 / 2 = 1, 15 gives 5 / 2 =
    /// 2 and 30 gives 20 / 2 = 10.
    /// </summary>
    [Theory(DisplayName = "An enemy strike does half of attack minus defense, rounded down, and nothing below a difference of 2")]
    [InlineData(11, 0)]
    [InlineData(12, 1)]
    [InlineData(15, 2)]
    [InlineData(30, 10)]
    public void EnemyStrike(int attack, int damage)
    {
        using var stage = new EntityStage();
        var player = stage.ShowPlayer(HeroAt);
        player.PlayerData!.Defense = 10;
        var hp = player.PlayerData.HP;
        var monster = stage.ShowMonster(InFront, attack: attack);

        AIUtility.MonsterHitPlayer(monster, player);

        Assert.Equal(hp - damage, player.PlayerData.HP);
    }

    [Fact(DisplayName = "A blow that reaches a dead monster or an object without hit points only makes it react, and the reached colliders are still returned")]
    public void BlowOnThingsWithoutHitPoints()
    {
        using var stage = new EntityStage();
        var player = stage.ShowPlayer(HeroAt);
        var dead = stage.ShowMonster(InFront);
        dead.MonsterData!.HP = -1;
        // The probe notes who struck the object, which shows a reaction even where no HP changes.
        var reaction = dead.GameObject.AddComponent<AttackedProbe>();
        var bystander = new Ironvale.Engine.Core.GameObject(stage.Game.World, "Bystander") { Layer = Constant.Layer.FreeManLayer };
        bystander.Transform.Position = HeroAt + new Vector3(0.5f, 0f, 1f);
        bystander.AddComponent<Ironvale.Engine.Physics.SphereCollider>().Radius = 0.3f;
        var passer = bystander.AddComponent<AttackedProbe>();
        stage.Game.RunFrames(1);

        var reached = AIUtility.PlayerAttack(player, 1f, 1.5f, DamageForceType.Back, 3f);

        // Counts objects and not colliders, as one object may be reached through several. The two
        // are the dead monster and the bystander, so the hero does not reach itself.
        Assert.Equal(2, reached.Select(c => c.GameObject).Distinct().Count());
        Assert.Equal(new[] { player.CachedTransform }, reaction.Attackers);
        Assert.Equal(new[] { player.CachedTransform }, passer.Attackers);
        // Still -1, so a blow on a dead monster takes nothing more from it.
        Assert.Equal(-1, dead.MonsterData.RawHP);
    }
}
