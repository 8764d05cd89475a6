using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// One form for three screens: "游戏失败！" without a continue button after game over, "游戏成功啦！" with
/// "继续下一关" after a won level, and "游戏暂停中..." with "继续游戏" when the HUD pauses. A pause screen lets the
/// game run on for a second and then freezes it. Every opening and closing asks the host for an interstitial.
/// </summary>
public class ResultForm : UGuiForm
{
    /// <summary>Seconds a pause screen lets the game run before it freezes it.</summary>
    public const float PauseFreezeDelay = 1f;

    /// <summary>The input name of the pause key; on the pause screen it continues.</summary>
    public const string PauseInput = "Pause";

    public GameObject? GoOnBtn;
    public Text? GoOnBtnText;
    public Text? TooltipText;
    public GameObject? UnlockLevelForm;

    protected ProcedureMain? procedureMain;
    private float gamePauseTimer;
    private bool isGamePause;

    // The pause key that opened the pause screen must not also continue it in the same frame.
    private long _openedFrame = -1;

    /// <summary>The pause has taken hold: the game speed was set to 0.</summary>
    public bool IsFrozen => isGamePause;

    /// <summary>Seconds since the pause screen opened, counted until it freezes.</summary>
    public float GamePauseTimer => gamePauseTimer;

    /// <summary>Shows the failure screen.</summary>
    public virtual void OnGameOver()
    {
        GoOnBtn?.SetActive(false);
        SetText(TooltipText, "游戏失败！");
    }

    /// <summary>
    /// Shows the success screen. A pause screen is told this too when it opens; it keeps its own texts, since a slow
    /// frame can freeze the game before its next update would have put them back.
    /// </summary>
    public virtual void OnGameSucceed()
    {
        GoOnBtn?.SetActive(true);
        if (procedureMain is { IsGamePause: true })
        {
            ShowPauseTexts();
            return;
        }

        SetText(GoOnBtnText, "继续下一关");
        SetText(TooltipText, "游戏成功啦！");
    }

    private void ShowPauseTexts()
    {
        SetText(TooltipText, "游戏暂停中...");
        SetText(GoOnBtnText, "继续游戏");
    }

    /// <summary>Continue: on the pause screen play resumes at once; on the success screen the next level starts.</summary>
    public virtual void OnGoBtnClick()
    {
        if (procedureMain is { IsGamePause: true } paused)
        {
            GameEntry.Base.GameSpeed = 1f;
            paused.IsGamePause = false;
            isGamePause = false;
        }
        else if (procedureMain is not null)
        {
            var level = GameEntry.DataNode.TryGetData<VarInt>(Constant.DataNode.CurrentLevel, out var value) ? value.Value : 0;
            GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.CurrentLevel, level + 1);
            procedureMain.IsGoOnGame = true;
        }

        Close(true);
    }

    /// <summary>Restart: the procedure starts the game again 0.2 s after the queued event.</summary>
    public virtual void OnRestartBtnClick()
    {
        GameEntry.Event.Fire(this, ReferencePool.Acquire<RestartGameEventArgs>());
        Close(true);
    }

    /// <summary>Back to the menu at the procedure's next update; the overseas build shows one more interstitial.</summary>
    public virtual void OnReturnBtnClick()
    {
        if (Ad is { } ad && ad.GetAppType() == -1)
        {
            ad.ShowInterstitialAd();
        }

        GameEntry.Event.Fire(this, ReferencePool.Acquire<ReturnToMenuEventArgs>());
        if (procedureMain is not null)
        {
            procedureMain.isReturnToMenu = true;
        }

        Close(true);
    }

    /// <summary>Shows the gift panel.</summary>
    public void OpenUnlockLevelForm() => UnlockLevelForm?.SetActive(true);

    /// <summary>Gift panel: a rewarded video (it grants nothing), and the panel goes.</summary>
    public void OnOpenGiftPackageBtnClick()
    {
        Ad?.ShowRewardedVideoAd();
        UnlockLevelForm?.SetActive(false);
    }

    /// <summary>The gift panel's close button does what its open button does.</summary>
    public void OnCloseGiftBtnClick() => OnOpenGiftPackageBtnClick();

    /// <inheritdoc />
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        isGamePause = false;
        procedureMain = userData as ProcedureMain;
        gamePauseTimer = 0f;
        _openedFrame = World.Time.FrameCount;
        UnlockLevelForm?.SetActive(false);
        Ad?.ShowInterstitialAd();
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (procedureMain is not { IsGamePause: true } || isGamePause)
        {
            ContinueOnPauseKey();
            return;
        }

        gamePauseTimer += elapseSeconds;
        ShowPauseTexts();
        if (gamePauseTimer > PauseFreezeDelay)
        {
            isGamePause = true;
            GameEntry.UI.OpenUIForm(UIFormId.GameForm, procedureMain);
            GameEntry.Base.GameSpeed = 0f;
        }

        ContinueOnPauseKey();
    }

    /// <inheritdoc />
    protected override void OnClose(bool isShutdown, object? userData)
    {
        Ad?.ShowInterstitialAd();
        base.OnClose(isShutdown, userData);
        procedureMain = null;
    }

    // Esc (the pause input) on the pause screen does what its continue button does.
    private void ContinueOnPauseKey()
    {
        if (procedureMain is { IsGamePause: true } && World.Time.FrameCount > _openedFrame
            && InputRegistry.Of(World).WasPressed(PauseInput))
        {
            OnGoBtnClick();
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
