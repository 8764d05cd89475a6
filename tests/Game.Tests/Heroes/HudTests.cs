/*
 * Calls the HUD's button handlers, fires events at it and presses named inputs, then reads the
 * widgets' texts, fills, alpha and active flags. Timed behaviour is checked by running the stage's
 * clock to just before and just after the expected moment. The widgets are driven by the same
 * GameForm that HeroStage opens, while commands are observed through the event counts or through
 * subscriptions made in the test.
 */
using Ironvale.Engine.Kits;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Pooling;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Heroes;

/// <summary>The HUD: cooldown overlays, HP and the hit flash, tooltips, the monster panel, button sets and the action count.</summary>
public sealed class HudTests : IDisposable
{
    /// <summary>
    /// A new test instance gets a new stage, so cooldowns and the action count start afresh each
    /// time.
    /// </summary>
    private readonly HeroStage _s = new();

    public void Dispose() => _s.Dispose();

    private GameForm Hud => _s.HudOrFail;

    [Fact(DisplayName = "An 8 s cooldown shows 8.0 when pressed, half its fill about 4 s later, refuses presses until it runs out, then flashes ready")]
    public void CooldownRunsEightSeconds()
    {
        var cd = Hud._skillCd1!;
        var start = _s.Game.World.Time.Time;
        Hud.OnPlayerSkill1();
        Assert.Equal("8.0", cd.CdText!.Content);
        Assert.True(cd.CdText.GameObject.ActiveSelf);
        Assert.Equal(1f, cd.CdImage!.FillAmount);
        // While cooling, the overlay catches the pointer over the button; it lets go once the
        // skill is ready.
        Assert.True(cd.CdImage.RaycastTarget);
        Assert.Equal(ImageFillMethod.Radial, cd.CdImage.FillMethod);

        _s.Game.RunFor(4.0);
        // Four of eight seconds have passed, so half the fill is left; one decimal of precision
        // absorbs a frame more or less.
        Assert.Equal(0.5f, cd.CdImage.FillAmount, 1);
        Hud.OnPlayerSkill1();
        // Still one event, so the press in mid-cooldown was refused, and the end time checked
        // below shows that it did not restart the cooldown either.
        Assert.Equal(1, _s.Count(PlayerSkill1EventArgs.EventId));

        Assert.True(_s.Game.RunUntil(() => !cd.IsSkillCool, 4.1));
        Assert.InRange(_s.Game.World.Time.Time - start, 7.98, 8.03);
        Assert.False(cd.CdImage.RaycastTarget);
        Assert.False(cd.CdText.GameObject.ActiveSelf);
        _s.Game.RunFrames(1);
        Assert.Equal("SkillBtnEffect", cd.EffectAnimator!.GetCurrentStateInfo(0).Name);

        Hud.OnPlayerSkill1();
        Assert.Equal(2, _s.Count(PlayerSkill1EventArgs.EventId));
    }

    [Fact(DisplayName = "The ready flash turns its ring to face the player and back")]
    public void ReadyFlashShowsTheRing()
    {
        var cd = Hud._skillCd2!;
        var ring = cd.Transform.Find("Effect/Ring")!;
        var rest = ring.LocalRotation;
        // The shorter time must be set before the click starts the cooldown; the ready flash is
        // then under way 0.3 seconds later.
        cd.SkillCdTime = 0.1f;
        cd.OnBtnClick();
        _s.Game.RunFor(0.3);

        Assert.True(System.Numerics.Quaternion.Dot(rest, ring.LocalRotation) < 0.9f, "the ring never turned");
        _s.Game.RunFor(1);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is 1 when the ring is back at rest.
        Assert.Equal(1f, MathF.Abs(System.Numerics.Quaternion.Dot(rest, ring.LocalRotation)), 3);
    }

    [Fact(DisplayName = "HP at full shows max/current with no flash; damage shows max first, the bar and a red flash that fades in 1 s")]
    public void HpTextAndFlash()
    {
        _s.Game.RunFrames(2);
        Assert.Equal("500/500", Hud.HpText!.Content);
        Assert.False(Hud.IsShowScreenEffect);

        _s.Player.ApplyDamage(null, 70, DamageForceType.None, 0f);
        Assert.Equal("500/430", Hud.HpText.Content);
        // The bar shows current over maximum: 430 / 500 = 0.86.
        Assert.Equal(0.86f, Hud.HpSlider!.FillAmount, 3);
        Assert.True(Hud.IsShowScreenEffect);
        Assert.Equal(1f, Hud._screenEffectCanvasGroup!.Alpha);
        _s.Game.RunFor(1.05);
        Assert.False(Hud.IsShowScreenEffect);
        Assert.Equal(0f, Hud._screenEffectCanvasGroup.Alpha);
    }

    [Fact(DisplayName = "A tooltip blinks for its own time and goes; a second one after 3 s shows for its full time")]
    public void TooltipTimes()
    {
        UiToolTipUtility.ShowTooltip(this, "一", 5f);
        _s.Game.RunFrames(1);
        Assert.True(Hud._tooltipGo!.ActiveSelf);
        Assert.Equal("一", Hud._tooltipText!.Content);
        _s.Game.RunFor(3);
        UiToolTipUtility.ShowTooltip(this, "二", 5f);
        // The first tooltip would end at 5 seconds. The second starts at about 3 and is looked at
        // near 7.5, so it must have its own timer; at about 8.2 its five seconds are over.
        _s.Game.RunFor(4.5);
        Assert.True(Hud._tooltipGo.ActiveSelf);
        Assert.Equal("二", Hud._tooltipText.Content);
        // The tooltip blinks, so its alpha at a given moment can be anything from 0 to 1.
        Assert.InRange(Hud._tooltipGo.GetComponent<CanvasGroup>()!.Alpha, 0f, 1f);
        _s.Game.RunFor(0.7);
        Assert.False(Hud._tooltipGo.ActiveSelf);
    }

    [Fact(DisplayName = "A monster report shows the panel with the matching head and HP, and the panel hides 1 s after the last report")]
    public void MonsterPanel()
    {
        var e = ReferencePool.Acquire<MonsterInfoChangeEventArgs>();
        e.Fill("暴徒", 0.4f, "60/150", "HeadMonster1");
        // FireNow delivers within the call, so the panel can be checked without running a frame.
        GameEntry.Event.FireNow(this, e);
        var panel = Hud.monsterInfo!;

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("HeadMonster1", panel.Head!.Sprite);
        Assert.Equal("60/150", panel.hpContentText!.Content);
        Assert.Equal(0.4f, panel.monsterHpBar!.FillAmount);
        _s.Game.RunFor(0.9);
        Assert.True(panel.GameObject.ActiveSelf);
        // This brings the time since the report to 1.1 seconds, just past the panel's one second.
        _s.Game.RunFor(0.2);
        Assert.False(panel.GameObject.ActiveSelf);

        var unknown = ReferencePool.Acquire<MonsterInfoChangeEventArgs>();
        unknown.Fill("?", 1f, "1/1", "NoSuchHead");
        GameEntry.Event.FireNow(this, unknown);
        Assert.True(panel.GameObject.ActiveSelf);
        // An unknown head clears the picture, so the previous monster's face does not stay beside
        // the new name.
        Assert.Null(panel.Head.Sprite);
    }

    [Fact(DisplayName = "A jump hides the deformation controls until it lands")]
    public void JumpDisablesDeformation()
    {
        Hud.OnPlayerJump();
        // The control is switched off within the jump call itself, and three frames later the hero
        // has landed and it is back.
        Assert.False(Hud._changeStateEtcBtn!.Enabled);
        _s.Game.RunFrames(3);
        Assert.True(Hud._changeStateEtcBtn.Enabled);
        Assert.True(Hud._deformationBtn!.ActiveSelf);
    }

    [Fact(DisplayName = "Deformation while the game is paused starts the cooldown but opens no hero form")]
    public void DeformationWhilePaused()
    {
        // A speed of zero is what pauses the game. The cooldown begins regardless, because the
        // button starts it without asking whether the form can open.
        GameEntry.Base.GameSpeed = 0f;
        Hud.OnPlayerDeformation();
        _s.Game.RunFrames(2);
        Assert.True(Hud._changeStateCd!.IsSkillCool);
        Assert.Null(GameEntry.UI.GetUIForm(UIFormId.HeroForm));
        // The speed belongs to the static GameEntry, so it is put back before the test ends.
        GameEntry.Base.GameSpeed = 1f;
    }

    [Fact(DisplayName = "Keys and on-screen buttons reach the same handlers: each input name fires its command once")]
    public void InputNamesReachTheHandlers()
    {
        var registry = InputRegistry.Of(_s.Game.World);
        var fired = new List<string>();
        foreach (var (id, name) in new[]
                 {
                     (PlayerAttack1EventArgs.EventId, "Attack1"), (PlayerSkill1EventArgs.EventId, "Skill1"),
                     (PlayerSkill2EventArgs.EventId, "Skill2"), (PlayerSkill3EventArgs.EventId, "Skill3"),
                     (PlayerFlyEventArgs.EventId, "Fly"), (PlayerJumpEventArgs.EventId, "Jump"),
                 })
        {
            // Fly is subscribed too but never pressed, so a stray fly command would appear in the
            // list and fail the comparison.
            GameEntry.Event.Subscribe(id, (_, _) => fired.Add(name));
        }

        foreach (var name in new[] { "Attack1", "Skill1", "Skill2", "Skill3", "JumpBtn" })
        {
            registry.Press(name);
            _s.Game.RunFrames(1);
            registry.Release(name);
            // The pause lets one command play out, so that the next press is not refused because
            // of it.
            _s.Game.RunFrames(40);
        }

        Assert.Equal(new[] { "Attack1", "Skill1", "Skill2", "Skill3", "Jump" }, fired);

        // The pointer on the on-screen attack button presses the same name.
        fired.Clear();
        // The click goes through the UI path to the button, which shows that the pointer ends in
        // the same command as the key.
        _s.Game.Click(TestGame.FormGroupPath + "/GameForm/ActionPad/NormalButtons/AttackBtn");
        _s.Game.RunFrames(1);
        Assert.Equal(new[] { "Attack1" }, fired);
    }

    [Fact(DisplayName = "On an overseas build every second counted action asks for an interstitial; attacks, up and down never count")]
    public void OverseasActionCount()
    {
        // This value makes the host count as an overseas build, and it has to be set before the
        // first action.
        _s.Game.Host.AppType = "-1";
        Hud.OnPlayerAttack1();
        Hud.OnUp();
        Hud.OnDown();
        Assert.Equal(0, Hud.ClickCount);
        Hud.OnPlayerSkill3();
        Assert.Equal(1, Hud.ClickCount);
        Assert.DoesNotContain(_s.Game.Host.Calls, c => c.Method.Contains("Interstitial", StringComparison.Ordinal));
        Hud.OnPlayerSkill3();
        // The second counted action resets the count to 0 and asks for the advertisement, so the
        // next pair starts from the beginning.
        Assert.Equal(0, Hud.ClickCount);
        Assert.Contains(_s.Game.Host.Calls, c => c.Method.Contains("Interstitial", StringComparison.Ordinal));
    }
}
