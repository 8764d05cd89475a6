/*
 * Drives a staged hero team through HUD handlers, direct damage calls and the methods that
 * animation clips call, then reads the outcome from the player's record, the animator, the HUD and
 * the entity list. HeroStage also counts fired events and played sounds, which is how the tests
 * tell one firing from two. Damage shows in the record as soon as the call returns, while animator
 * states and entities need frames, so many steps run a few before asserting. Monsters, walls and
 * water are placed with Ahead, relative to the hero.
 */
using System.Numerics;
using Ironvale.Engine.Physics;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Heroes;

/// <summary>The team's attack guards, damage, death, pickups and the clip-event blows.</summary>
public sealed class CombatTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts with a fresh team, and
    /// hit points, pickups and counts do not carry over.
    /// </summary>
    private readonly HeroStage _s = new();

    public void Dispose() => _s.Dispose();

    [Fact(DisplayName = "Attack during Punch3 is refused (dropped, not queued); skill 3 during Skill1 is accepted")]
    public void AttackAndSkillGuards()
    {
        // The state is started directly on layer 1, so the attack arrives during the third punch
        // without playing the combo up to it.
        _s.Animator.Play("Punch3", 1);
        _s.Game.RunFrames(2);
        _s.HudOrFail.OnPlayerAttack1();
        _s.RunUntilState(1, "Empty", 3);
        // A queued attack would start once the layer is empty; ten more frames in "Empty" show
        // that the press was lost.
        _s.Game.RunFrames(10);
        Assert.Equal("Empty", _s.Animator.GetCurrentStateInfo(1).Name);

        _s.HudOrFail.OnPlayerSkill1();
        _s.RunUntilState(1, "Skill1");
        // Skill 1 is still playing here, so reaching Skill3 means that the running skill was
        // interrupted.
        _s.HudOrFail.OnPlayerSkill3();
        _s.RunUntilState(1, "Skill3");
    }

    [Fact(DisplayName = "Skill 1 pressed twice inside its cooldown fires once, and the refused press counts no action")]
    public void SkillCooldownGatesTheCommand()
    {
        // On the overseas build actions are counted, so a counted press shows.
        _s.Game.Host.AppType = "-1";
        var hud = _s.HudOrFail;
        hud.OnPlayerSkill1();
        Assert.Equal(1, hud.ClickCount);
        // The second press comes in the same frame, well within the cooldown, and leaves both the
        // event count and the action count at 1.
        hud.OnPlayerSkill1();

        Assert.Equal(1, _s.Count(PlayerSkill1EventArgs.EventId));
        Assert.Equal(1, hud.ClickCount);
        // IsSkillCool is true while the skill is cooling down, not when it is ready.
        Assert.True(hud._skillCd1!.IsSkillCool);
    }

    [Fact(DisplayName = "Damage 30 on 20 HP stores -10, the HUD shows 0 with a red flash, game over fires at once and again 3 s after landing")]
    public void DeathOnTheGround()
    {
        var data = _s.Player.PlayerData!;
        data.HP = 20;
        _s.Player.ApplyDamage(null, 30, DamageForceType.None, 0f);

        // The record keeps the real result, 20 - 30 = -10, while the HUD text and bar stop at
        // zero.
        Assert.Equal(-10, data.RawHP);
        Assert.Equal($"{data.MaxHP}/0", _s.HudOrFail.HpText!.Content);
        Assert.Equal(0f, _s.HudOrFail.HpSlider!.FillAmount);
        Assert.True(_s.HudOrFail.IsShowScreenEffect);
        _s.Game.RunFrames(1);
        Assert.Equal(1, _s.Count(GameOverEventArgs.EventId));

        // Together with the frame above this stays just short of 3 seconds, so the second game
        // over must still be missing; the next wait gives it half a second to appear.
        _s.Game.RunFor(2.9);
        Assert.Equal(1, _s.Count(GameOverEventArgs.EventId));
        Assert.True(_s.Game.RunUntil(() => _s.Count(GameOverEventArgs.EventId) == 2, 0.5));
        _s.Game.RunFrames(2);
        // The second game over goes with hiding the player, so the entity is gone two frames
        // later.
        Assert.False(GameEntry.Entity.HasEntity(_s.Player.Id));
    }

    [Fact(DisplayName = "A hero killed in flight falls to the ground first, then waits 3 seconds there before it is hidden")]
    public void DeathInFlightFallsFirst()
    {
        _s.HudOrFail.OnPlayerFly();
        // Each call lifts the hero a little, and twenty of them give more than 10 units of height
        // for a real fall.
        for (var i = 0; i < 20; i++)
        {
            _s.HudOrFail.OnUp();
        }

        var height = _s.Player.CachedTransform.Position.Y;
        Assert.True(height > 10f);
        _s.Player.PlayerData!.HP = 1;
        _s.Player.ApplyDamage(null, 5, DamageForceType.None, 0f);
        // Death ends flight within the damage call, which is what lets the hero fall afterwards.
        Assert.False(_s.Player.IsFly);

        // The first game over puts the team at (0, 1, 0); from up there it falls to the street.
        var landedAt = -1.0;
        Assert.True(_s.Game.RunUntil(() => _s.Player.IsGrounded(), 3));
        // Timing starts at the landing and not at the death. If the delay ran from the death, the
        // fall would eat into it and the measured wait would come out too short.
        landedAt = _s.Game.World.Time.Time;
        Assert.True(_s.Game.RunUntil(() => _s.Count(GameOverEventArgs.EventId) == 2, 4));
        Assert.InRange(_s.Game.World.Time.Time - landedAt, 2.9, 3.2);
    }

    [Fact(DisplayName = "A hero raised into the air and killed there drops to the street before the 3 seconds start")]
    public void KilledHighUpFalls()
    {
        _s.HudOrFail.OnPlayerFly();
        for (var i = 0; i < 20; i++)
        {
            _s.HudOrFail.OnUp();
        }

        // Delivering the first game over would move the root; kill without it to watch the fall itself.
        _s.Player.PlayerData!.HP = 1;
        // This call deals the blow without the first game over being delivered, so the height
        // change below comes from falling alone.
        _s.Player.OnApplyDamage(null, 5, false);
        var start = _s.Player.CachedTransform.Position.Y;
        _s.Game.RunFrames(10);
        Assert.True(_s.Player.CachedTransform.Position.Y < start, "did not fall");
    }

    /// <summary>
    /// Attack starts at 60 and defense at 20. Two attack pickups multiply each other, 60 x 3 x 3 =
    /// 540, and a defense pickup gives 20 x 3 = 60. The third row ends with false because the
    /// defense pickup cancels ignore-defense, and slowing down changes neither number.
    /// </summary>
    [Theory(DisplayName = "Pickups act on the shared record: two attack pickups give x9; ignore-defense ends with the next pickup")]
    [InlineData(new[] { StagePropertyType.AddAttackPowerPercent300, StagePropertyType.AddAttackPowerPercent300 }, 540, 20, false)]
    [InlineData(new[] { StagePropertyType.IgnoreDefense }, 60, 20, true)]
    [InlineData(new[] { StagePropertyType.IgnoreDefense, StagePropertyType.AddDefensePercent300 }, 60, 60, false)]
    [InlineData(new[] { StagePropertyType.SlowDownMoveSpeedPercent300 }, 60, 20, false)]
    public void Pickups(StagePropertyType[] pickups, int attack, int defense, bool ignoresDefense)
    {
        foreach (var p in pickups)
        {
            _s.Player.AddProperty(p);
        }

        Assert.Equal(attack, _s.Player.PlayerData!.AttackPower);
        Assert.Equal(defense, _s.Player.PlayerData.Defense);
        Assert.Equal(ignoresDefense, _s.Player.IsIgnoreDefense());
        // A body that was never given the pickups reports the same attack, because it reads the
        // shared record.
        Assert.Equal(attack, _s.Player.SubPlayers[1]!.GetImpactData().Attack);
        _s.Game.RunFrames(1);
        // Sound 14 plays once per pickup, even when two are taken in the same frame.
        Assert.Equal(pickups.Length, _s.SoundPlays(14));
    }

    [Fact(DisplayName = "Walking into water announces game over once, without a death: hit points stay and no death clip plays")]
    public void WaterEndsTheGame()
    {
        var water = new Engine.Core.GameObject(_s.Game.World, "Pool");
        water.Layer = Constant.Layer.WaterPoolrLayer;
        water.Transform.Position = _s.Ahead(6f);
        water.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        // Being a trigger, the pool does not block the hero, who can walk into it.
        water.AddComponent<BoxCollider>().IsTrigger = true;
        var hp = _s.Player.PlayerData!.HP;

        // The axis is never released, so the hero keeps walking during the two extra frames, and a
        // count of one shows that the announcement is not repeated.
        Engine.Kits.InputRegistry.Of(_s.Game.World).SetAxis("Vertical", 1f);
        Assert.True(_s.Game.RunUntil(() => _s.Count(GameOverEventArgs.EventId) > 0, 2));
        _s.Game.RunFrames(2);

        Assert.Equal(1, _s.Count(GameOverEventArgs.EventId));
        Assert.Equal(hp, _s.Player.PlayerData.HP);
        Assert.NotEqual("Die", _s.Animator.GetCurrentStateInfo(1).Name);
    }

    [Fact(DisplayName = "Monster strikes never hurt a body; only the player's record loses hit points")]
    public void BodiesTakeNoDamage()
    {
        var monster = _s.Stage.ShowMonster(_s.Ahead(3f), attack: 100);
        var ally = _s.Player.SubPlayers[1]!;
        var hp = _s.Player.PlayerData!.HP;

        // The body is struck in two ways, by the monster's own attack and by plain damage, and
        // neither may reach the shared record.
        AIUtility.MonsterHitPlayer(monster, ally);
        ally.ApplyDamage(monster, 50, DamageForceType.None, 0f);
        Assert.Equal(hp, _s.Player.PlayerData.HP);

        AIUtility.MonsterHitPlayer(monster, _s.Player);
        // The same monster aimed at the player does cost hit points: 40 for an attack of 100.
        Assert.Equal(hp - 40, _s.Player.PlayerData.HP);
    }

    [Fact(DisplayName = "The combo's events strike what is in front: Attack1 and Check4Hit for attack minus defense, Check5Hit only sounds")]
    public void ComboEvents()
    {
        var monster = _s.Stage.ShowMonster(_s.Ahead(2f), defense: 10);
        _s.Game.RunFrames(2);
        var hp = monster.TargetableObjectData!.HP;
        var anim = _s.LeadAnimation;

        // This event comes first, while the monster is at full hit points, so the sound can be
        // told apart from any blow.
        anim.Check5Hit();
        _s.Game.RunFrames(1);
        Assert.Equal(hp, monster.TargetableObjectData.HP);
        Assert.Equal(1, _s.SoundPlays(2));

        // Each blow takes 60 - 10 = 50, and no frame is needed between the call and the loss.
        anim.Attack1();
        Assert.Equal(hp - 50, monster.TargetableObjectData.HP);
        anim.Check4Hit();
        Assert.Equal(hp - 100, monster.TargetableObjectData.HP);
    }

    [Fact(DisplayName = "Thunder with nothing in reach plays no sound and shows no effect; with a monster in reach it strikes, sounds and shows a bolt")]
    public void ThunderNeedsATarget()
    {
        var anim = _s.LeadAnimation;
        // A bolt is an entity, so an unchanged count after the call means that none was shown.
        var entities = GameEntry.Entity.EntityCount;
        anim.Thunder();
        _s.Game.RunFrames(3);
        Assert.Equal(0, _s.SoundPlays(1001));
        Assert.Equal(entities, GameEntry.Entity.EntityCount);

        var monster = _s.Stage.ShowMonster(_s.Ahead(2f), defense: 0);
        _s.Game.RunFrames(2);
        var hp = monster.TargetableObjectData!.HP;
        // The count is taken again because the monster itself added to it; otherwise the check for
        // the bolt would pass without one.
        entities = GameEntry.Entity.EntityCount;
        anim.Thunder();
        _s.Game.RunFrames(3);
        Assert.Equal(hp - 60, monster.TargetableObjectData.HP);
        Assert.Equal(1, _s.SoundPlays(1001));
        Assert.True(GameEntry.Entity.EntityCount > entities);
    }

    [Fact(DisplayName = "A dart flying into a wall shows a hit and disappears, however far it moves in one frame")]
    public void DartsHitWhatTheyTouch()
    {
        var wall = new Engine.Core.GameObject(_s.Game.World, "Wall");
        wall.Layer = Constant.Layer.BuildingLayer;
        wall.Transform.Position = _s.Ahead(8f) + new Vector3(0f, 1.5f, 0f);
        wall.Transform.LocalScale = new Vector3(6f, 3f, 0.5f);
        wall.AddComponent<BoxCollider>();
        var shown = new List<Type>();
        // The subscription comes before the dart is shown, so that both the dart and the later hit
        // effect are recorded by their logic type.
        GameEntry.Event.Subscribe(Framework.Entities.ShowEntitySuccessEventArgs.EventId, (_, e) =>
            shown.Add(((Framework.Entities.ShowEntitySuccessEventArgs)e).Entity.Logic!.GetType()));

        var data = new DartsData(GameEntry.Entity.GenerateSerialId(), 2101)
        {
            SurvivalTime = 2f,
            Position = _s.Ahead(1f) + new Vector3(0f, 1.5f, 0f),
            Rotation = _s.Player.CachedTransform.Rotation,
        };
        GameEntry.Entity.ShowDarts(data);
        Assert.True(_s.Game.RunUntil(() => shown.Contains(typeof(Darts)), 1));
        // The dart may live 2 seconds but has to vanish within 1 second of being seen, so an
        // expired lifetime cannot pass for a hit.
        Assert.True(_s.Game.RunUntil(() => !GameEntry.Entity.HasEntity(data.Id), 1), "the dart flew on");
        Assert.True(_s.Game.RunUntil(() => shown.Contains(typeof(HitEffect)), 1));
    }

    [Fact(DisplayName = "The thrown hammer flies 5 units out and back, strikes a monster on its way for attack minus defense, and rests in the hand again")]
    public void HammerThrow()
    {
        var anim = _s.LeadAnimation;
        var hammer = anim.HammerTransform!;
        // At 4.2 units the monster stands inside the 5 unit path, so the hammer passes it near the
        // turning point.
        var monster = _s.Stage.ShowMonster(_s.Ahead(4.2f), defense: 10);
        _s.Game.RunFrames(2);
        var hp = monster.TargetableObjectData!.HP;
        var start = hammer.Position;

        anim.StartThrow();
        Assert.True(_s.Player.IsThrowing);
        var farthest = 0f;
        for (var i = 0; i < 20; i++)
        {
            _s.Game.RunFrames(1);
            // The distance is sampled once per frame and can miss the exact turning point, hence
            // the tolerance of half a unit around 5.
            farthest = MathF.Max(farthest, Vector3.Distance(start, hammer.Position));
        }

        Assert.InRange(farthest, 4.5f, 5.5f);
        Assert.True(monster.TargetableObjectData.HP <= hp - 50, $"HP {monster.TargetableObjectData.HP}");
        // The hammer may strike more than once on its way out and back, so the test asks for a
        // whole number of 50-point blows and not for exactly one.
        Assert.Equal(0, (hp - monster.TargetableObjectData.HP) % 50);
        _s.Game.RunFor(0.3);
        // The hammer must be a child of the hand again with no offset, or it would rest beside the
        // hand after the throw.
        Assert.Same(anim.HammerParentTransform, hammer.Parent);
        Assert.Equal(0f, hammer.LocalPosition.Length(), 3);
        anim.EndThrow();
        Assert.False(_s.Player.IsThrowing);
    }

    /// <summary>
    /// With attack minus defense this monster would lose 60 - 35 = 25, so a loss of 60 shows that
    /// the dart ignores defense.
    /// </summary>
    [Fact(DisplayName = "A dart into a monster deals a flat 60 whatever its defense")]
    public void DartIntoMonster()
    {
        var monster = _s.Stage.ShowMonster(_s.Ahead(6f), defense: 35);
        _s.Game.RunFrames(2);
        var hp = monster.TargetableObjectData!.HP;
        var data = new DartsData(GameEntry.Entity.GenerateSerialId(), 2101)
        {
            SurvivalTime = 2f,
            Position = _s.Ahead(1f) + new Vector3(0f, 1.2f, 0f),
            Rotation = _s.Player.CachedTransform.Rotation,
        };
        GameEntry.Entity.ShowDarts(data);

        // Waiting stops at the first loss, so the next line measures one hit.
        Assert.True(_s.Game.RunUntil(() => monster.TargetableObjectData.HP < hp, 1));
        Assert.Equal(hp - 60, monster.TargetableObjectData.HP);
    }
}
