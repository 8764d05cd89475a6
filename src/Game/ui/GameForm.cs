/*
 * Links the player's controls to the game through the event component. Press handlers fire pooled
 * events at once, and the handlers registered in Subscribe turn the game's own events into HP,
 * buttons, tooltip, portrait and monster panel. OnOpen clears state left by the last showing
 * before the form is used and takes the procedure from its user data; OnClose drops the
 * subscriptions. In between, OnUpdate moves the tooltip, the cooldowns and the hit flash forward,
 * so those three advance only while the form is updated.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// The heads-up display of a game. Its controls (and the keys and gamepad buttons of the same input names) call
/// the public handlers, which fire the player's commands at once; it shows what the game reports: HP with a red
/// flash on damage, the ground or flight button set, the leading hero's portrait, a blinking tooltip line, the
/// monster panel and three cooldowns.
/// </summary>
public sealed class GameForm : UGuiForm
{
    /// <summary>
    /// The flash loses elapsed time divided by this from its alpha on each update, so a full flash
    /// takes one second to go. It is a divisor and must stay above zero.
    /// </summary>
    private const float HitFlashSeconds = 1f;

    // A held up or down control steps the flying hero at this rate of game time, so the climb is the same at any
    // frame rate.
    private const float HeldStepsPerSecond = 30f;

    /// <summary>
    /// The controls from here down are read but never assigned by this class. Each use allows for a
    /// null reference, so a form without one of them skips that part of the display.
    /// </summary>
    public Text? TimeText;
    public Image? HpSlider;
    public Text? HpText;
    public GameObject? _normalButtons;
    public GameObject? _flyBtns;
    public GameObject? _flyBtn;
    public GameObject? _deformationBtn;
    public GameObject? _jumpBtn;
    public GameObject? _tooltipGo;
    public Text? _tooltipText;
    public SkillCd? _skillCd1;
    public SkillCd? _skillCd2;
    public SkillCd? _changeStateCd;
    public MonsterInfo? monsterInfo;
    /// <summary>
    /// Head picture names, compared with the name a monster event carries; the position in the
    /// array has no meaning here.
    /// </summary>
    public string[] sprites = Array.Empty<string>();
    public CanvasGroup? _screenEffectCanvasGroup;
    public Image? _deformationBtnImage;
    /// <summary>
    /// Indexed by the hero state that PlayerDeformationChangedEvent reports, as is _playerSprites,
    /// so the order of entries matters.
    /// </summary>
    public string[] _deformationBtnSprites = Array.Empty<string>();
    public Image? _playerHeadImage;
    public string[] _playerSprites = Array.Empty<string>();
    public GameObject? UnlockLevelForm;
    public JoystickButton? _changeStateEtcBtn;
    public CommonButton? _changeStateCommonButton;

    /// <summary>
    /// Keeps each id with the very handler that was registered, so that Unsubscribe can remove
    /// exactly those pairs.
    /// </summary>
    private readonly List<(int Id, EventHandler<GameEventArgs> Handler)> _subscriptions = new();
    /// <summary>
    /// Null when the form was opened with other user data; the pausing handlers then open their
    /// forms without setting the pause flag.
    /// </summary>
    private ProcedureMain? _procedureMain;
    private CanvasGroup? _tooltipCanvasGroup;
    private bool _isShowTooltip;
    private float _showTooltipTime;
    /// <summary>
    /// Time limit of the current tooltip, replaced by the ActiveTime of each tooltip event.
    /// </summary>
    private float _showTooltipTimeCd = 10f;
    private bool _isShowScreenEffect;
    /// <summary>
    /// Only ever 0 or 1, because it is counted modulo 2.
    /// </summary>
    private int _clickCount;
    /// <summary>
    /// Time not yet turned into steps, not the whole length of the hold; StepWhileHeld leaves less
    /// than one interval in it.
    /// </summary>
    private float _upHeld;
    private float _downHeld;

    /// <summary>True while the tooltip line shows.</summary>
    public bool IsShowTooltip => _isShowTooltip;

    /// <summary>True while the hit flash fades.</summary>
    public bool IsShowScreenEffect => _isShowScreenEffect;

    /// <summary>Actions counted towards the next interstitial.</summary>
    public int ClickCount => _clickCount;

    private static bool IsPaused => GameEntry.Base.IsGamePaused;

    /// <summary>Jump control.</summary>
    public void OnPlayerJump()
    {
        AddClickCount();
        FireNow<PlayerJumpEventArgs>();
    }

    /// <summary>Attack control.</summary>
    public void OnPlayerAttack1() => FireNow<PlayerAttack1EventArgs>();

    /// <summary>Second attack control.</summary>
    public void OnPlayerAttack2() => FireNow<PlayerAttack2EventArgs>();

    /// <summary>Skill 1 control, on its cooldown.</summary>
    public void OnPlayerSkill1()
    {
        // A missing cooldown control does not match this pattern, so the skill then fires without
        // any wait.
        if (_skillCd1 is { IsSkillCool: true })
        {
            return;
        }

        AddClickCount();
        // Starts the cooldown before the event goes out, so the handlers of the skill event
        // already find it started.
        _skillCd1?.OnBtnClick();
        FireNow<PlayerSkill1EventArgs>();
    }

    /// <summary>Skill 2 control, on its cooldown.</summary>
    public void OnPlayerSkill2()
    {
        if (_skillCd2 is { IsSkillCool: true })
        {
            return;
        }

        AddClickCount();
        _skillCd2?.OnBtnClick();
        FireNow<PlayerSkill2EventArgs>();
    }

    /// <summary>Skill 3 control.</summary>
    public void OnPlayerSkill3()
    {
        AddClickCount();
        FireNow<PlayerSkill3EventArgs>();
    }

    /// <summary>Take-off and landing control.</summary>
    public void OnPlayerFly()
    {
        AddClickCount();
        FireNow<PlayerFlyEventArgs>();
    }

    /// <summary>One step up while flying.</summary>
    public void OnUp() => FireNow<PlayerUpEventArgs>();

    /// <summary>One step down while flying.</summary>
    public void OnDown() => FireNow<PlayerDownEventArgs>();

    /// <summary>Up control pressed: one step at once, then steps while it is held.</summary>
    public void OnUpPressed()
    {
        // Drops the remainder of the previous hold, which would otherwise bring the first repeated
        // step early.
        _upHeld = 0f;
        OnUp();
    }

    /// <summary>Up control held, every frame after the press.</summary>
    public void OnUpHeld() => StepWhileHeld(ref _upHeld, OnUp);

    /// <summary>Down control pressed: one step at once, then steps while it is held.</summary>
    public void OnDownPressed()
    {
        _downHeld = 0f;
        OnDown();
    }

    /// <summary>Down control held, every frame after the press.</summary>
    public void OnDownHeld() => StepWhileHeld(ref _downHeld, OnDown);

    /// <summary>Hero switch, on its cooldown: pauses and opens the hero form.</summary>
    public void OnPlayerDeformation()
    {
        if (_changeStateCd is { IsSkillCool: true })
        {
            return;
        }

        _changeStateCd?.OnBtnClick();
        if (IsPaused)
        {
            return;
        }

        if (_procedureMain is not null)
        {
            // HeroForm.OnClose restores the game speed only when it finds this flag set, and then
            // clears it, so the flag has to be set before that form closes.
            _procedureMain.IsGamePause = true;
        }

        // The procedure travels as user data because HeroForm hands it back when it reopens this
        // form; without it the next OnOpen would have no procedure.
        GameEntry.UI.OpenUIForm(UIFormId.HeroForm, _procedureMain);
    }

    /// <summary>Pause control.</summary>
    public void OnPauseBgnClick()
    {
        // While the game is paused the press is ignored, so repeated presses do not open the
        // result form again.
        if (IsPaused)
        {
            return;
        }

        if (_procedureMain is not null)
        {
            _procedureMain.IsGamePause = true;
        }

        GameEntry.UI.OpenUIForm(UIFormId.ResultForm, _procedureMain);
    }

    /// <summary>Shows the gift panel.</summary>
    public void OpenUnlockLevelForm() => UnlockLevelForm?.SetActive(true);

    /// <summary>Gift panel: a rewarded video, and the panel goes.</summary>
    public void OnOpenGiftPackageBtnClick()
    {
        Ad?.ShowRewardedVideoAd();
        // The panel goes whether or not there is an ad component, and without waiting for a result
        // from the video.
        UnlockLevelForm?.SetActive(false);
    }

    /// <summary>Gift panel's close button does the same as its open button.</summary>
    public void OnCloseGiftBtnClick() => OnOpenGiftPackageBtnClick();

    /// <inheritdoc />
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _procedureMain = userData as ProcedureMain;
        // Looked up once per opening for the blink. Without a canvas group the tooltip still shows
        // and times out, but keeps a steady alpha.
        _tooltipCanvasGroup = _tooltipGo?.GetComponent<CanvasGroup>();
        _showTooltipTime = 0f;
        _showTooltipTimeCd = 10f;
        _isShowScreenEffect = false;
        HideTooltip();
        Subscribe();
        if (_screenEffectCanvasGroup is not null)
        {
            // OnUpdate fades the flash only while its flag is set, and the flag was just cleared,
            // so a leftover alpha would stay on screen if not zeroed here.
            _screenEffectCanvasGroup.Alpha = 0f;
        }

        ResetCooldowns();
        _clickCount = 0;
    }

    /// <inheritdoc />
    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (_screenEffectCanvasGroup is not null)
        {
            _screenEffectCanvasGroup.Alpha = 0f;
        }

        _isShowScreenEffect = false;
        base.OnClose(isShutdown, userData);
        // Without this the closed form would go on reacting to game events.
        Unsubscribe();
        Log.Info("GameForm OnClose");
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (_isShowTooltip)
        {
            _showTooltipTime += elapseSeconds;
            // The limit itself still counts as showing: with a limit of 10, the line goes on the
            // first update that takes the timer past 10.
            if (_showTooltipTime > _showTooltipTimeCd)
            {
                HideTooltip();
                _showTooltipTime = 0f;
            }
            else if (_tooltipCanvasGroup is not null)
            {
                // The sine is moved into the range 0 to 1 and repeats every 2 seconds: clock time
                // 0.5 gives alpha 1, 1 gives 0.5 and 1.5 gives 0. The phase follows the clock, not
                // the moment the tooltip appeared.
                _tooltipCanvasGroup.Alpha = 0.5f + (0.5f * MathF.Sin(MathF.PI * (float)Time.Time));
            }
        }

        _skillCd1?.OnUpdate();
        _skillCd2?.OnUpdate();
        _changeStateCd?.OnUpdate();
        if (_isShowScreenEffect && _screenEffectCanvasGroup is not null)
        {
            // An update of 0.02 seconds takes 0.02 off the alpha, so a flash starting at 1 lasts
            // about 50 such updates.
            var alpha = _screenEffectCanvasGroup.Alpha - (elapseSeconds / HitFlashSeconds);
            if (alpha <= 0f)
            {
                alpha = 0f;
                _isShowScreenEffect = false;
            }

            _screenEffectCanvasGroup.Alpha = alpha;
        }
    }

    /// <summary>
    /// Adds the frame time and runs one step for each full interval of 1/30 second, carrying the
    /// rest over. A frame of 0.08 seconds starting from zero gives two steps and leaves about
    /// 0.013; at 60 frames a second a step comes about every other frame. The remainder is passed
    /// by reference so that up and down keep separate ones.
    /// </summary>
    private void StepWhileHeld(ref float held, Action step)
    {
        held += Time.DeltaTime;
        const float interval = 1f / HeldStepsPerSecond;
        while (held >= interval)
        {
            held -= interval;
            step();
        }
    }

    /// <summary>
    /// Takes the arguments from the reference pool instead of allocating them and names this form
    /// as the sender. Nothing is filled in, so it suits only commands that carry no data.
    /// </summary>
    private void FireNow<T>() where T : GameEventArgs, new() => GameEntry.Event.FireNow(this, ReferencePool.Acquire<T>());

    private void Subscribe()
    {
        // Clears earlier registrations first, so that opening again without a close cannot leave a
        // handler registered twice.
        Unsubscribe();
        Add(PlayerJumpToGroundEventArgs.EventId, OnActivePlayerJumpBtn);
        Add(PlayerFlyingToGroundEventArgs.EventId, OnPlayerFlyingToGround);
        Add(PlayerHpChangeEventArgs.EventId, OnPlayerHpChange);
        Add(PlayerDeformationChangedEvent.EventId, OnPlayerDeformationChanged);
        Add(GameOverEventArgs.EventId, OnGameOver);
        Add(RestartGameEventArgs.EventId, OnGameRestart);
        Add(GameSuccessEventArgs.EventId, OnReturnToMenu);
        Add(ReturnToMenuEventArgs.EventId, OnReturnToMenu);
        Add(ShowTooltipEventArgs.EventId, OnShowTooltip);
        Add(MonsterInfoChangeEventArgs.EventId, OnMonsterInfoChange);
        Add(EventGameFormChangeArgs.EventId, OnLoadFormClose);

        // Records and registers in one place, which keeps the list equal to what Unsubscribe has
        // to remove; a subscription made past this helper would outlive the form.
        void Add(int id, EventHandler<GameEventArgs> handler)
        {
            _subscriptions.Add((id, handler));
            GameEntry.Event.Subscribe(id, handler);
        }
    }

    private void Unsubscribe()
    {
        foreach (var (id, handler) in _subscriptions)
        {
            GameEntry.Event.TryUnsubscribe(id, handler);
        }

        _subscriptions.Clear();
    }

    private void AddClickCount()
    {
        // Presses are counted only when there is an ad component and it reports overseas;
        // otherwise the count stays as it is.
        if (Ad is not { } ad || !ad.IsOverseas())
        {
            return;
        }

        // Goes 0, 1, 0, so every second counted press asks for an interstitial. OnOpen sets it
        // back to 0, which makes the first press of an opening free of one.
        _clickCount = (_clickCount + 1) % 2;
        if (_clickCount == 0)
        {
            ad.ShowInterstitialAd();
        }
    }

    private void ResetCooldowns()
    {
        _skillCd1?.Reset();
        _skillCd2?.Reset();
        _changeStateCd?.Reset();
    }

    private void ShowBtnSpace(bool normal, bool fly)
    {
        if (_jumpBtn is not null)
        {
            // The jump control is hidden by scaling it to zero and so stays active, unlike the two
            // button sets below, which are switched off.
            _jumpBtn.Transform.LocalScale = normal ? Vector3.One : Vector3.Zero;
        }

        _normalButtons?.SetActive(normal);
        _flyBtns?.SetActive(fly);
    }

    /// <summary>Takes the tooltip line down at once; a new game starts without the last game's message.</summary>
    public void ClearTooltip()
    {
        HideTooltip();
        _showTooltipTime = 0f;
    }

    /// <summary>
    /// Leaves the timer alone; callers zero it themselves, and OnShowTooltip restarts it in any
    /// case.
    /// </summary>
    private void HideTooltip()
    {
        _isShowTooltip = false;
        _tooltipGo?.SetActive(false);
    }

    /// <summary>
    /// Common reset for game over, restart, success and return to menu: ground buttons, no monster
    /// panel and fresh cooldowns.
    /// </summary>
    private void InitButtons()
    {
        _flyBtn?.SetActive(true);
        ShowBtnSpace(true, false);
        monsterInfo?.Hide();
        ResetCooldowns();
    }

    private void OnPlayerFlyingToGround(object? sender, GameEventArgs e)
    {
        if (e is not PlayerFlyingToGroundEventArgs ne)
        {
            Log.Warning("PlayerFlyingToGroundEventArgs参数为空");
            return;
        }

        if (ne.IsFly)
        {
            ShowBtnSpace(false, true);
            // The hero switch is withdrawn in flight; the landing branch below brings it back.
            _deformationBtn?.SetActive(false);
            Log.Info("显示飞翔面板");
        }
        else
        {
            _flyBtn?.SetActive(true);
            ShowBtnSpace(true, false);
            _deformationBtn?.SetActive(true);
            Log.Info("显示普通面板");
        }
    }

    private void OnActivePlayerJumpBtn(object? sender, GameEventArgs e)
    {
        if (e is not PlayerJumpToGroundEventArgs ne)
        {
            Log.Warning("PlayerJumpToGroundEventArgs参数为空");
            return;
        }

        _flyBtn?.SetActive(true);
        // Only a landing restores the ground layout. A jump leaves the button sets as they are and
        // just disables the switch controls below.
        if (!ne.IsJump)
        {
            ShowBtnSpace(true, false);
            _deformationBtn?.SetActive(true);
        }

        if (_changeStateEtcBtn is not null)
        {
            // Blocks the hero switch in mid-air on this control, and the next block does the same
            // for the other one; landing enables both again.
            _changeStateEtcBtn.Enabled = !ne.IsJump;
        }

        if (_changeStateCommonButton is not null)
        {
            _changeStateCommonButton.Enabled = !ne.IsJump;
        }
    }

    private void OnPlayerHpChange(object? sender, GameEventArgs e)
    {
        if (e is not PlayerHpChangeEventArgs ne)
        {
            Log.Warning("OnPlayerHpChange参数为空");
            return;
        }

        // The event gives the new share of HP and not the change, so the test is against full
        // health: 0.8 flashes, 1 does not.
        if (ne.HpPercent < 1f && _screenEffectCanvasGroup is not null)
        {
            if (_screenEffectCanvasGroup.GetComponent<Image>() is { } flash)
            {
                flash.Color = new Color(1f, 0f, 0f, 1f);
            }

            // A new hit during a fade starts again from full alpha, so flashes do not add up.
            _screenEffectCanvasGroup.Alpha = 1f;
            _isShowScreenEffect = true;
        }

        if (HpSlider is not null)
        {
            HpSlider.FillAmount = ne.HpPercent;
        }

        if (HpText is not null)
        {
            HpText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", ne.MaxHp, ne.CurrentHp);
        }
    }

    private void OnPlayerDeformationChanged(object? sender, GameEventArgs e)
    {
        if (e is not PlayerDeformationChangedEvent ne)
        {
            return;
        }

        var index = ne.PlayerDeformationState;
        Log.Info("切换的索引为：{0}", index);
        // Records the state the player reports, under a different key from the HeroIndex that
        // HeroForm writes when a card is tapped.
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.HeroIndexLastTime, index);
        // Each picture is checked against its own array, as the lengths may differ. With two
        // sprites, index 2 or -1 keeps the picture already shown.
        if (_deformationBtnImage is not null && index >= 0 && index < _deformationBtnSprites.Length)
        {
            _deformationBtnImage.Sprite = _deformationBtnSprites[index];
        }

        if (_playerHeadImage is not null && index >= 0 && index < _playerSprites.Length)
        {
            _playerHeadImage.Sprite = _playerSprites[index];
        }
    }

    private void OnShowTooltip(object? sender, GameEventArgs e)
    {
        if (e is not ShowTooltipEventArgs ne)
        {
            return;
        }

        // Restarting the timer gives a message that replaces another its full time. An ActiveTime
        // of 0 takes the line down on the first update with elapsed time.
        _showTooltipTime = 0f;
        _showTooltipTimeCd = ne.ActiveTime;
        if (_tooltipText is not null)
        {
            _tooltipText.Content = ne.Tooltip;
        }

        _isShowTooltip = true;
        _tooltipGo?.SetActive(true);
    }

    private void OnMonsterInfoChange(object? sender, GameEventArgs e)
    {
        if (e is not MonsterInfoChangeEventArgs ne || monsterInfo is null)
        {
            return;
        }

        // Stays null when no entry equals the event's head name exactly; the panel is then shown
        // with a null head.
        string? head = null;
        foreach (var s in sprites)
        {
            if (s == ne.HeadName)
            {
                head = s;
                break;
            }
        }

        monsterInfo.Show(ne.MonsterName, ne.HpPercent, ne.HpString, head);
    }

    private void OnGameOver(object? sender, GameEventArgs e)
    {
        // Resets the controls before closing; the restart and return handlers do the same reset
        // but leave the form open.
        InitButtons();
        Close(true);
    }

    private void OnGameRestart(object? sender, GameEventArgs e) => InitButtons();

    /// <summary>
    /// Registered for both GameSuccessEventArgs and ReturnToMenuEventArgs, so it must not rely on
    /// either argument type.
    /// </summary>
    private void OnReturnToMenu(object? sender, GameEventArgs e) => InitButtons();

    private void OnLoadFormClose(object? sender, GameEventArgs e)
    {
        if (e is null)
        {
            return;
        }

        // Brings the whole form to full scale on any EventGameFormChangeArgs event, whatever data
        // it carries.
        CachedTransform.LocalScale = Vector3.One;
    }
}
