/*
 * Plays a real game and switches heroes as a user would, to check that the frost beam follows the
 * leading hero. SwitchTo carries each change through the HUD button, the hero form and a hero key,
 * and returns once the new body leads. The test then looks at the beam object for each hero and,
 * with hero index 2 leading, measures what one monster standing in the beam loses.
 */
using Ironvale.Engine.Kits;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Variables;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Heroes;

/// <summary>The team's frost beam in a game entered from the menu: whose it is, and what it does to monsters.</summary>
public sealed class FrostBeamGameTests : IDisposable
{
    private readonly PlayedGame _g = new();

    public void Dispose() => _g.Game.Dispose();

    /// <summary>
    /// Single throws unless exactly one player is shown, so a duplicate or missing team fails at
    /// once.
    /// </summary>
    private Player Hero => _g.Shown<Player>().Single();

    [Fact(DisplayName = "The frost beam is off while SuperCaptain or Batman leads, comes on when the user switches to Raytheon, and a monster standing in it loses attack minus defense five times a second")]
    public void RaytheonLeadsWithTheFrostBeam()
    {
        var hud = _g.RunUntilHud();
        var hero = Hero;
        // So many hit points keep the hero alive while the level's enemies attack during the long
        // run.
        hero.PlayerData!.HP = 1_000_000;
        var beam = hero.CachedTransform.Find(Player.FrostBeamName)!.GameObject;
        _g.Game.RunFrames(5);
        Assert.False(beam.ActiveSelf);
        Assert.False(hero.IsFrostBeamOn);

        SwitchTo(hud, 1);
        Assert.False(beam.ActiveSelf, "Batman has no frost beam");

        SwitchTo(hud, 2);
        Assert.True(beam.ActiveSelf, "Raytheon leads without the frost beam");

        // One of the level's own monsters, held still six units in front of the hero.
        var monster = _g.Shown<Monster>().First(m => !m.IsDead);
        // Without its agent the monster cannot walk out of the beam; below, it keeps its own
        // height and moves only across the ground.
        monster.Agent!.Enabled = false;
        var ahead = hero.CachedTransform.Position + (hero.CachedTransform.Forward * 6f);
        monster.CachedTransform.Position = new System.Numerics.Vector3(ahead.X, monster.CachedTransform.Position.Y, ahead.Z);
        monster.MonsterData!.MaxHP = 1_000_000;
        monster.MonsterData.HP = 1_000_000;
        var perHit = hero.PlayerData.AttackPower - monster.MonsterData.Defense;
        Assert.True(perHit > 0);

        _g.Game.RunFor(2.0);
        var lost = 1_000_000 - monster.MonsterData.HP;
        Assert.Equal(0, lost % perHit);
        // Five hits a second for 2 seconds make 10; two fewer are accepted because the run need
        // not line up with the beam's beat.
        Assert.InRange(lost / perHit, 8, 10);

        SwitchTo(hud, 0);
        Assert.False(beam.ActiveSelf, "the beam stayed on after SuperCaptain took the lead again");
        // The beam was still striking while the switch was under way, so the reference is read
        // only after it is off.
        var hp = monster.MonsterData.HP;
        _g.Game.RunFor(1.0);
        Assert.Equal(hp, monster.MonsterData.HP);
    }

    // The way a user switches: the HUD's deformation button opens the hero form, a hero key picks the card.
    private void SwitchTo(GameForm hud, int heroIndex)
    {
        // A press is useless while the button is missing or cooling down or the game is paused, so
        // all three are waited out.
        Assert.True(_g.Game.RunUntil(() => hud._changeStateCd is { IsSkillCool: false } && !GameEntry.Base.IsGamePaused, 12), "the switch button stays cooling");
        hud.OnPlayerDeformation();
        Assert.True(_g.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.HeroForm) is not null, 2), _g.Game.Problems());
        _g.Game.RunFor(0.6);
        var registry = InputRegistry.Of(_g.Game.World);
        // Indexes start at 0 but keys at 1: index 2 presses "Hero3".
        var key = "Hero" + (heroIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        registry.Press(key);
        _g.Game.RunFrames(1);
        registry.Release(key);
        Assert.Equal(heroIndex, GameEntry.DataNode.GetData<VarInt>(Constant.DataNode.HeroIndex).Value);
        var hero = Hero;
        // The choice is stored at once, but the body changes later, so callers may rely on the new
        // leader only after this wait.
        Assert.True(_g.Game.RunUntil(() => hero.CurrentPlayer == hero.SubPlayers[heroIndex], 4), _g.Game.Problems());
        _g.Game.RunFrames(2);
    }
}
