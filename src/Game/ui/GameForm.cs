using Ironvale.Engine.Ui;
using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// The in-game HUD. The gameplay procedure opens it when loading is over and writes <see cref="TimeText"/> every
/// frame; on game over it closes itself, and the next game's first monster opens it again.
/// </summary>
public class GameForm : UGuiForm
{
    /// <summary>The level clock, or "∞" in survival.</summary>
    public Text? TimeText;

    protected ProcedureMain? _procedureMain;

    private EventHandler<GameEventArgs>? _onGameOver;

    /// <summary>The gameplay procedure that opened the HUD.</summary>
    public ProcedureMain? ProcedureMain => _procedureMain;

    /// <summary>Pause control: the result form opens as the pause screen, unless the game is already paused.</summary>
    public void OnPauseBgnClick()
    {
        if (GameEntry.Base.IsGamePaused)
        {
            return;
        }

        if (_procedureMain is not null)
        {
            _procedureMain.IsGamePause = true;
        }

        GameEntry.UI.OpenUIForm(UIFormId.ResultForm, _procedureMain);
    }

    /// <inheritdoc />
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _procedureMain = userData as ProcedureMain;
        _onGameOver ??= OnGameOver;
        GameEntry.Event.Subscribe(GameOverEventArgs.EventId, _onGameOver);
    }

    /// <inheritdoc />
    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        if (_onGameOver is not null)
        {
            GameEntry.Event.TryUnsubscribe(GameOverEventArgs.EventId, _onGameOver);
        }

        _procedureMain = null;
        Log.Debug("GameForm OnClose");
    }

    /// <summary>Game over: the HUD closes at once.</summary>
    protected virtual void OnGameOver(object? sender, GameEventArgs e) => Close(true);
}
