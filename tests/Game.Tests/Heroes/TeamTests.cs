/*
 * Covers the three bodies of the hero team: which one leads, how the others follow, fight and
 * patrol, and how leadership passes on. SubPlayers holds the bodies by index, CurrentPlayer is the
 * one that leads, and SubPlayerCenter is the ring whose yaw brings a body to the front. A switch
 * starts from the hero index stored in the data node, takes the joystick away, gathers the bodies
 * on the ring points, turns the ring and then returns control. Distances are measured from the
 * Player transform, which stands StandingY above the street.
 */
using System.Numerics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Variables;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Heroes;

/// <summary>The three bodies: who leads, how the allies keep up and fight, and the hero switch through the hero form.</summary>
public sealed class TeamTests : IDisposable
{
    private readonly HeroStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Body 1 is an ally only while body 0 leads; HeroSwitchTurnsTheRing makes this same body the
    /// leader.
    /// </summary>
    private SubPlayer Ally => _s.Player.SubPlayers[1]!;

    [Fact(DisplayName = "The lead body stands on its ring point with its capsule and agent off; the allies are in the world with theirs on")]
    public void RolesAtStart()
    {
        var lead = _s.Player.SubPlayers[0]!;
        Assert.Same(lead, _s.Player.CurrentPlayer);
        Assert.True(lead.IsMainPlayer);
        Assert.Equal("MainPlayerPoint", lead.CachedTransform.Parent!.GameObject.Name);
        // The lead is carried along by its parent point, so its own capsule and agent stay off.
        // The allies hang outside the Player's hierarchy and need theirs to move.
        Assert.False(lead.CharacterController!.Enabled);
        Assert.False(lead.Nav!.Enabled);
        foreach (var ally in _s.Player.SubPlayers.Skip(1))
        {
            Assert.False(ally!.IsMainPlayer);
            Assert.False(ally.CachedTransform.IsChildOf(_s.Player.CachedTransform));
            Assert.True(ally.CharacterController!.Enabled);
            Assert.True(ally.Nav!.Enabled);
        }
    }

    [Fact(DisplayName = "An ally 31 units from the leader is put 29 behind it, one unit to its left per team index, in the same frame")]
    public void LeashPutsTheAllyBehind()
    {
        var main = _s.Player.CachedTransform;
        // The Player's origin is StandingY above the street, so subtracting it puts the ally's
        // feet on the ground.
        Ally.CachedTransform.Position = main.Position + new Vector3(31f, -HeroStage.StandingY, 0f);
        _s.Game.RunFrames(1);

        // For body 1 this is 29 units back and 1 to the left. Only X and Z are compared, so the
        // height after the jump is left open.
        var expected = main.Position - (main.Forward * 29f) - (main.Right * Ally.SubPlayerIndex);
        var at = Ally.CachedTransform.Position;
        Assert.Equal(expected.X, at.X, 1);
        Assert.Equal(expected.Z, at.Z, 1);
    }

    [Theory(DisplayName = "An ally runs at a monster 19 units from the leader and ignores one 21 units away")]
    [InlineData(16f, true)]
    [InlineData(18f, false)]
    public void AllyEngagesWithinTwentyOfTheLeader(float allyOffset, bool engages)
    {
        var main = _s.Player.CachedTransform.Position;
        var allyAt = new Vector3(main.X + allyOffset, 0f, main.Z);
        // Agent and transform are both moved, so that they agree on where the ally is before the
        // frame runs.
        Ally.Nav!.Warp(allyAt);
        Ally.CachedTransform.Position = allyAt;
        Ally.CachedTransform.LookAt(allyAt + Vector3.UnitX);
        var monster = _s.Stage.ShowMonster(allyAt + new Vector3(3f, 0f, 0f));
        _s.Game.RunFrames(1);

        if (engages)
        {
            Assert.Same(monster.CachedTransform, Ally.TargetEnemy);
            Assert.Equal(1f, Ally.Animator!.GetFloat("MoveSpeed"));
        }
        else
        {
            Assert.Null(Ally.TargetEnemy);
        }
    }

    [Fact(DisplayName = "An ally whose target dies while it punches drops it for a point around the leader, and does not go back to the body")]
    public void AllyLeavesTheDead()
    {
        var main = _s.Player.CachedTransform.Position;
        var allyAt = new Vector3(main.X + 8f, 0f, main.Z);
        Ally.Nav!.Warp(allyAt);
        Ally.CachedTransform.Position = allyAt;
        Ally.CachedTransform.LookAt(allyAt + Vector3.UnitX);
        var monster = _s.Stage.ShowMonster(allyAt + new Vector3(1f, 0f, 0f));
        _s.Game.RunFrames(2);
        Assert.Same(monster.CachedTransform, Ally.TargetEnemy);

        // Zero HP makes the monster dead without a blow, while its body still lies beside the ally
        // and could wrongly be chosen again. The five extra frames below check that it is not.
        monster.TargetableObjectData!.HP = 0;
        _s.Game.RunFrames(1);
        Assert.Null(Ally.TargetEnemy);
        var destination = Ally.Nav.Destination;
        // The limit is 20 on each axis separately, so the allowed area is a square around the
        // leader, not a circle.
        Assert.InRange(MathF.Abs(destination.X - main.X), 0f, 20f);
        Assert.InRange(MathF.Abs(destination.Z - main.Z), 0f, 20f);
        _s.Game.RunFrames(5);
        Assert.Null(Ally.TargetEnemy);
    }

    [Fact(DisplayName = "With no enemy in reach an ally picks a new destination every 2 seconds, never sooner")]
    public void AllyPatrolsEveryTwoSeconds()
    {
        var destinations = new List<(double Time, Vector3 At)>();
        var last = Ally.Nav!.Destination;
        for (var i = 0; i < 400; i++)
        {
            _s.Game.RunFrames(1);
            // A new choice is recognised by a changed destination and stamped with the game time
            // of the frame in which it appears.
            if (Ally.Nav.Destination != last)
            {
                last = Ally.Nav.Destination;
                destinations.Add((_s.Game.World.Time.Time, last));
            }
        }

        Assert.True(destinations.Count >= 3, $"{destinations.Count} destinations");
        // Only gaps between recorded choices count. The wait before the first began before the
        // test was watching. The lower bound leaves 0.01 s for rounding, the upper one up to 0.1 s
        // for frames that come late.
        for (var i = 1; i < destinations.Count; i++)
        {
            Assert.InRange(destinations[i].Time - destinations[i - 1].Time, 1.99, 2.1);
        }
    }

    [Fact(DisplayName = "An ally's punch event strikes in front of the ally with the team's attack")]
    public void AllyPunchUsesTheAlly()
    {
        var allyAt = _s.Player.CachedTransform.Position + new Vector3(6f, -HeroStage.StandingY, 0f);
        // With the agent off, the ally stays where it is put and cannot walk up to the monster
        // before the punch.
        Ally.Nav!.Enabled = false;
        Ally.CachedTransform.Position = allyAt;
        Ally.CachedTransform.LookAt(allyAt + Vector3.UnitX);
        var monster = _s.Stage.ShowMonster(allyAt + new Vector3(2f, 0f, 0f), defense: 10);
        _s.Game.RunFrames(2);
        var hp = monster.TargetableObjectData!.HP;

        // The clip's event method is called directly, so the damage is there without waiting for
        // an animation.
        Ally.GetComponent<PlayerAnimation>()!.Attack1();

        // Damage is attack minus defense: a loss of 50 against a defense of 10 means the team's
        // attack is 60 on this stage.
        Assert.Equal(hp - 50, monster.TargetableObjectData.HP);
    }

    [Fact(DisplayName = "A hero switch through the HUD and the hero form freezes, then turns the ring in 1 s and hands the HUD the new portrait")]
    public void HeroSwitchTurnsTheRing()
    {
        var hud = _s.HudOrFail;
        hud.OnPlayerDeformation();
        Assert.True(_s.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.HeroForm) is not null, 1));
        var form = (HeroForm)GameEntry.UI.GetUIForm(UIFormId.HeroForm)!;
        Assert.True(hud._changeStateCd!.IsSkillCool);
        _s.Game.RunFor(0.6);
        Assert.Equal(0f, GameEntry.Base.GameSpeed);

        form.HeroBtn[1].OnClick.Invoke(_s.Game.World);
        Assert.Equal(1f, GameEntry.Base.GameSpeed);
        // The chosen index is stored as soon as the card is clicked. HeroIndexLastTime is checked
        // only after the turn, when it has caught up.
        Assert.Equal(1, GameEntry.DataNode.GetData<VarInt>(Constant.DataNode.HeroIndex).Value);
        Assert.True(form.HeroBtn[1].Transform.GetChild(0).GameObject.ActiveSelf);

        // Taken before the switch begins, so that only an event raised by this switch ends the
        // wait below.
        var changes = _s.Count(PlayerDeformationChangedEvent.EventId);
        // The joystick going off marks the start of the switch, and the one-second duration is
        // measured from there.
        Assert.True(_s.Game.RunUntil(() => InputRegistry.Of(_s.Game.World).Find<Joystick>("Joystick") is { IsInputEnabled: false }, 1.2),
            "the switch did not start");
        var started = _s.Game.World.Time.Time;
        Assert.All(_s.Player.SubPlayers, b => Assert.True(b!.CachedTransform.Parent!.GameObject.Name.Contains("Point", StringComparison.Ordinal)));

        Assert.True(_s.Game.RunUntil(() => _s.Count(PlayerDeformationChangedEvent.EventId) > changes, 2));
        Assert.InRange(_s.Game.World.Time.Time - started, 0.95, 1.1);
        // Three bodies share the ring at 120 degrees each, so bringing body 1 to the front takes
        // one turn of -120.
        Assert.Equal(-120f, NormalizedYaw(_s.Player.SubPlayerCenter!.LocalEulerAngles.Y), 1);
        Assert.Same(_s.Player.SubPlayers[1], _s.Player.CurrentPlayer);
        Assert.True(InputRegistry.Of(_s.Game.World).Find<Joystick>("Joystick")!.IsInputEnabled);
        Assert.Equal(1, GameEntry.DataNode.GetData<VarInt>(Constant.DataNode.HeroIndexLastTime).Value);

        _s.Game.RunFrames(20);
        var shownHud = _s.HudOrFail;
        Assert.Equal("HeroHead1", shownHud._playerHeadImage!.Sprite);
        Assert.Equal("HeroSwitch1", shownHud._deformationBtnImage!.Sprite);
        var lead = _s.Player.SubPlayers[1]!;
        Assert.Equal("SubPlayerPoint1", lead.CachedTransform.Parent!.GameObject.Name);
        var offset = lead.CachedTransform.Position - _s.Player.CachedTransform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(offset.X, 0f, offset.Z)), _s.Player.CachedTransform.Forward) > 0.99f, "the new lead is not in front");
        Assert.True(_s.Player.SubPlayers[0]!.Nav!.Enabled);
    }

    [Fact(DisplayName = "While the hero form is open the hero keys pick a card, once per opening")]
    public void HeroKeysPickACard()
    {
        _s.HudOrFail.OnPlayerDeformation();
        Assert.True(_s.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.HeroForm) is not null, 1));
        _s.Game.RunFor(0.6);
        var registry = InputRegistry.Of(_s.Game.World);
        registry.Press("Hero3");
        _s.Game.RunFrames(1);
        registry.Release("Hero3");
        // Hero3 stands for index 2. Hero2 is pressed while the choice is already made, so the
        // stored index must remain 2.
        registry.Press("Hero2");
        _s.Game.RunFrames(1);
        registry.Release("Hero2");

        Assert.Equal(2, GameEntry.DataNode.GetData<VarInt>(Constant.DataNode.HeroIndex).Value);
        Assert.Equal(1f, GameEntry.Base.GameSpeed);
        Assert.True(_s.Game.RunUntil(() => _s.Player.CurrentPlayer == _s.Player.SubPlayers[2], 3));
    }

    [Fact(DisplayName = "Switching to the hero that already leads ends after the gathering jump with the joystick on and the bodies placed")]
    public void SwitchToTheLeaderEnds()
    {
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.HeroIndex, 0);
        // Raising the event directly skips the form. FireNow runs the handlers during the call, so
        // the joystick is already off on the next check.
        GameEntry.Event.FireNow(this, Framework.Pooling.ReferencePool.Acquire<PlayerDeformationEventArgs>());
        var joystick = InputRegistry.Of(_s.Game.World).Find<Joystick>("Joystick")!;
        Assert.False(joystick.IsInputEnabled);

        _s.Game.RunFor(1.1);

        Assert.True(joystick.IsInputEnabled);
        Assert.Same(_s.Player.SubPlayers[0], _s.Player.CurrentPlayer);
        // The target yaw equals the current one, so there is nothing to turn; the switch must
        // still end and give back the joystick and the allies' agents.
        Assert.Equal(0f, NormalizedYaw(_s.Player.SubPlayerCenter!.LocalEulerAngles.Y), 1);
        Assert.True(_s.Player.SubPlayers[1]!.Nav!.Enabled);
        Assert.False(_s.Player.SubPlayers[1]!.CachedTransform.IsChildOf(_s.Player.CachedTransform));
    }

    [Fact(DisplayName = "Skill-3 and body events of the leader reach the team: particles play and stop, the body hides and shows")]
    public void ForwardedEvents()
    {
        var anim = _s.LeadAnimation;
        anim.ShowSkill3Effect(1);
        Assert.All(_s.Player.CurrentPlayer!.Skill3ParticleSystems, p => Assert.True(p.IsPlaying));
        anim.ShowSkill3Effect(0);
        Assert.All(_s.Player.CurrentPlayer.Skill3ParticleSystems, p => Assert.False(p.IsPlaying));

        var renderers = _s.Player.CurrentPlayer.CachedTransform.Find("Model")!.GameObject.GetComponentsInChildren<Engine.Rendering.Renderer>(true);
        anim.HideBody();
        Assert.All(renderers, r => Assert.False(r.Enabled));
        anim.ShowBody();
        Assert.All(renderers, r => Assert.True(r.Enabled));

        anim.StartDeform();
        Assert.True(_s.Player.IsDeforming);
        anim.EndDeform();
        Assert.False(_s.Player.IsDeforming);

        // An ally's copy of the same clip does not speak for the team.
        Ally.GetComponent<PlayerAnimation>()!.StartDeform();
        Assert.False(_s.Player.IsDeforming);
    }

    private static float NormalizedYaw(float y)
    {
        y %= 360f;
        // Brings a yaw into the range above -180 up to 180, so that equal directions compare
        // equal: 240 becomes -120, and -180 becomes 180.
        return y > 180f ? y - 360f : y <= -180f ? y + 360f : y;
    }
}
