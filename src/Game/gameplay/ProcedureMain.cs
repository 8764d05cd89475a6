using System.Globalization;
using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Procedure;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.UI;
using Ironvale.Framework.Variables;
using ProcedureOwner = Ironvale.Framework.StateMachines.Fsm<Ironvale.Framework.Procedure.ProcedureComponent>;

namespace Ironvale;

/// <summary>
/// The procedure of the game scene: it owns the two game modes, starts the chosen one, drives it every frame once
/// the HUD is open, writes the level clock into the HUD, answers game over, success, restart, return to the menu
/// and bystander penalties, and keeps the HUD and the result form it opened.
/// </summary>
public sealed class ProcedureMain : ProcedureBase
{
    /// <summary>The HUD's clock text in survival mode.</summary>
    public const string InfiniteTimeText = "∞";

    /// <summary>Seconds between a restart request and the new game, so the old entities can hide themselves first.</summary>
    public const float RestartDelay = 0.2f;

    private readonly Dictionary<GameMode, GameBase> m_Games = new();
    private GameBase? currentGame;
    private GameMode currentGameMode;
    private GameForm? gameForm;
    private ResultForm? resultForm;
    private bool _isRestartGame;
    private float _restartGameTimer;
    private int _shownMinutes = int.MinValue;
    private int _shownSeconds = int.MinValue;

    private EventHandler<GameEventArgs>? _onOpenUiFormSuccess;
    private EventHandler<GameEventArgs>? _onGameOver;
    private EventHandler<GameEventArgs>? _onGameSuccess;
    private EventHandler<GameEventArgs>? _onGameRestart;
    private EventHandler<GameEventArgs>? _onGameReturnToMenu;
    private EventHandler<GameEventArgs>? _onAttackFreeMan;
    private EventHandler<GameEventArgs>? _openGameForm;

    /// <summary>Set by the result form's return button; the next update leaves for the menu.</summary>
    public bool isReturnToMenu;

    /// <summary>The game ended by game over, not by success.</summary>
    public bool IsGameFailer;

    /// <summary>Set by the result form's continue button; the next update starts a new game.</summary>
    public bool IsGoOnGame;

    /// <summary>The HUD or the result form paused the game.</summary>
    public bool IsGamePause;

    /// <summary>The mode object of the game being played, or null.</summary>
    public GameBase? CurrentGame => currentGame;

    /// <summary>The mode read at the last game start.</summary>
    public GameMode CurrentGameMode => currentGameMode;

    /// <summary>The open HUD, or null.</summary>
    public GameForm? GameForm => gameForm is { Available: true } ? gameForm : null;

    /// <summary>The open result form, or null.</summary>
    public ResultForm? ResultForm => resultForm is { Available: true } ? resultForm : null;

    /// <summary>
    /// The level clock as the HUD shows it: whole minutes, then ":0" for seconds up to 9 or ":" otherwise, then
    /// the whole seconds (both truncated toward zero): 65.7 → "1:05", 600 → "10:00", −3.5 → "0:0-3".
    /// </summary>
    public static string GetTimeString(float gameTime)
    {
        var (m, s) = SplitTime(gameTime);
        return m.ToString(CultureInfo.InvariantCulture) + (s <= 9 ? ":0" : ":") + s.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the game of the mode in "GameMode": the previous one shuts down and every flag clears.</summary>
    public void StartGame()
    {
        if (currentGame is not null)
        {
            currentGame.Shutdown();
            currentGame = null;
        }

        var mode = GameEntry.DataNode.TryGetData<VarInt>(Constant.ProcedureData.GameMode, out var value) ? value.Value : 0;
        currentGameMode = (GameMode)mode;
        if (!m_Games.TryGetValue(currentGameMode, out var game))
        {
            Log.Error("Game mode '{0}' has no game; no game starts.", mode);
            return;
        }

        currentGame = game;
        currentGame.Initialize();
        _isRestartGame = false;
        isReturnToMenu = false;
        IsGameFailer = false;
        IsGoOnGame = false;
        IsGamePause = false;
        _shownMinutes = int.MinValue;

        // After a won level the HUD stays open: the last kill's tooltip belongs to the game that ended.
        GameForm?.ClearTooltip();

        var hp = ReferencePool.Acquire<PlayerHpChangeEventArgs>();
        hp.Fill(500, 500, 1f);
        GameEntry.Event.FireNow(this, hp);
        Log.Debug("执行 Start Game");
    }

    /// <summary>Closes <paramref name="form"/> only if a form of <paramref name="formName"/> is open.</summary>
    public void CloseFormSafe(string formName, UGuiForm? form, bool closeRightnow)
    {
        if (form is null || GameEntry.UI is not { } ui || !ui.HasUIForm(AssetUtility.GetUIFormAsset(formName)))
        {
            return;
        }

        if (form.Available)
        {
            form.Close(closeRightnow);
        }
    }

    /// <summary>Unpauses the game if it is paused.</summary>
    public void KeepNormalGame()
    {
        if (GameEntry.Base.GameSpeed == 0f)
        {
            GameEntry.Base.GameSpeed = 1f;
        }
    }

    /// <inheritdoc />
    protected override void OnInit(ProcedureOwner procedureOwner)
    {
        base.OnInit(procedureOwner);
        m_Games.Add(GameMode.Survival, new SurvivalGame());
        m_Games.Add(GameMode.Simple, new SimpleGame());
    }

    /// <inheritdoc />
    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        _onOpenUiFormSuccess ??= OnOpenUiFormSuccess;
        _onGameOver ??= OnGameOver;
        _onGameSuccess ??= OnGameSuccess;
        _onGameRestart ??= OnGameRestart;
        _onGameReturnToMenu ??= OnGameReturnToMenu;
        _onAttackFreeMan ??= OnAttackFreeMan;
        _openGameForm ??= OpenGameForm;
        var events = GameEntry.Event;
        events.Subscribe(OpenUIFormSuccessEventArgs.EventId, _onOpenUiFormSuccess);
        events.Subscribe(GameOverEventArgs.EventId, _onGameOver);
        events.Subscribe(GameSuccessEventArgs.EventId, _onGameSuccess);
        events.Subscribe(RestartGameEventArgs.EventId, _onGameRestart);
        events.Subscribe(ReturnToMenuEventArgs.EventId, _onGameReturnToMenu);
        events.Subscribe(AttackFreeManEventArgs.EventId, _onAttackFreeMan);
        events.Subscribe(EventCloseLoadArgs.EventId, _openGameForm);
        BornPointUtility.Init();
        StartGame();
    }

    /// <summary>
    /// Each frame, in this order: the running game (only while it is undecided and the HUD is open) and the HUD's
    /// clock; leaving for the menu; a continued game; a restart once its delay has passed.
    /// </summary>
    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (currentGame is { GameOver: false, GameSucceed: false } && GameForm is { } hud)
        {
            currentGame.Update(elapseSeconds, realElapseSeconds);
            ShowTime(hud, currentGame.gameLevelTime);
        }

        if (isReturnToMenu)
        {
            isReturnToMenu = false;
            CloseFormSafe("GameForm", gameForm, true);
            procedureOwner.SetData<VarInt>(Constant.ProcedureData.NextSceneId, GameEntry.Config.GetInt("Scene.Menu"));
            ChangeState<ProcedureChangeScene>(procedureOwner);
            return;
        }

        if (IsGoOnGame)
        {
            IsGoOnGame = false;
            StartGame();
        }

        if (_isRestartGame)
        {
            _restartGameTimer += elapseSeconds;
            if (_restartGameTimer > RestartDelay)
            {
                StartGame();
                _restartGameTimer = 0f;
                _isRestartGame = false;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
        Log.Debug("离开游戏流程");
        if (gameForm is not null)
        {
            CloseFormSafe("GameForm", gameForm, isShutdown);
            gameForm = null;
        }

        if (resultForm is not null)
        {
            CloseFormSafe("ResultForm", resultForm, isShutdown);
            resultForm = null;
        }

        var events = GameEntry.Event;
        TryUnsubscribe(events, OpenUIFormSuccessEventArgs.EventId, _onOpenUiFormSuccess);
        TryUnsubscribe(events, GameOverEventArgs.EventId, _onGameOver);
        TryUnsubscribe(events, GameSuccessEventArgs.EventId, _onGameSuccess);
        TryUnsubscribe(events, RestartGameEventArgs.EventId, _onGameRestart);
        TryUnsubscribe(events, ReturnToMenuEventArgs.EventId, _onGameReturnToMenu);
        TryUnsubscribe(events, AttackFreeManEventArgs.EventId, _onAttackFreeMan);
        TryUnsubscribe(events, EventCloseLoadArgs.EventId, _openGameForm);
        if (currentGame is not null)
        {
            currentGame.Shutdown();
            currentGame = null;
        }

        IsGameFailer = false;
        base.OnLeave(procedureOwner, isShutdown);
    }

    /// <inheritdoc />
    protected override void OnDestroy(ProcedureOwner procedureOwner)
    {
        m_Games.Clear();
        base.OnDestroy(procedureOwner);
    }

    private void OnGameOver(object? sender, GameEventArgs e)
    {
        IsGameFailer = true;
        GameEntry.UI.OpenUIForm(UIFormId.ResultForm, this);
    }

    private void OnGameSuccess(object? sender, GameEventArgs e)
    {
        GameEntry.UI.OpenUIForm(UIFormId.ResultForm, this);
        if (currentGame is { CurrentLevel: <= 9009 } game)
        {
            GameEntry.Setting.SetBool(Constant.Setting.Level + (game.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture), true);

            // Written at the end of this frame: a won level stays unlocked even if the game is killed on the result screen.
            GameEntry.Setting.Save();
        }
    }

    private void OnGameRestart(object? sender, GameEventArgs e)
    {
        Log.Debug("ProcedureMain接收");
        KeepNormalGame();
        _isRestartGame = true;
    }

    private void OnGameReturnToMenu(object? sender, GameEventArgs e) => KeepNormalGame();

    private void OnAttackFreeMan(object? sender, GameEventArgs e)
    {
        if (currentGame is null || e is not AttackFreeManEventArgs penalty)
        {
            return;
        }

        currentGame.gameLevelTime -= penalty.ReduceTimer;
        if (GameForm is { } hud)
        {
            ShowTime(hud, currentGame.gameLevelTime, showClock: true);
        }
    }

    private void OpenGameForm(object? sender, GameEventArgs e) => GameEntry.UI.OpenUIForm(UIFormId.GameForm, this);

    private void OnOpenUiFormSuccess(object? sender, GameEventArgs e)
    {
        if (e is not OpenUIFormSuccessEventArgs opened || opened.UserData != this)
        {
            return;
        }

        switch (opened.UIForm.Logic)
        {
            case GameForm hud:
                gameForm = hud;
                _shownMinutes = int.MinValue;
                break;
            case ResultForm result:
                resultForm = result;
                if (IsGameFailer)
                {
                    result.OnGameOver();
                }
                else
                {
                    result.OnGameSucceed();
                }

                break;
        }
    }

    // The clock text changes once a second; it is only rebuilt then, so a running level makes no garbage.
    private void ShowTime(GameForm hud, float time, bool? showClock = null)
    {
        if (hud.TimeText is not { } text)
        {
            return;
        }

        if (!(showClock ?? currentGameMode != GameMode.Survival))
        {
            text.Content = InfiniteTimeText;
            _shownMinutes = int.MinValue;
            return;
        }

        var (m, s) = SplitTime(time);
        if (m == _shownMinutes && s == _shownSeconds && text.Content.Length > 0)
        {
            return;
        }

        _shownMinutes = m;
        _shownSeconds = s;
        text.Content = GetTimeString(time);
    }

    private static (int Minutes, int Seconds) SplitTime(float t)
    {
        var m = (int)t / 60;
        var s = (int)(t - (60f * m));
        return (m, s);
    }

    private static void TryUnsubscribe(EventComponent events, int id, EventHandler<GameEventArgs>? handler)
    {
        if (handler is not null)
        {
            events.TryUnsubscribe(id, handler);
        }
    }
}
