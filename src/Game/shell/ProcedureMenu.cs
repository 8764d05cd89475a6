using Ironvale.Framework.Procedure;
using Ironvale.Framework.Variables;
using ProcedureOwner = Ironvale.Framework.StateMachines.Fsm<Ironvale.Framework.Procedure.ProcedureComponent>;

namespace Ironvale;

/// <summary>
/// The main menu: opens the menu form with itself as user data and waits until a menu form calls
/// <see cref="StartGame"/>; then stores the game mode and changes to the game scene.
/// </summary>
public sealed class ProcedureMenu : ProcedureBase
{
    private const float MenuMusicVolume = 0.6f;

    private bool _isStartGame;

    // Chosen by the menu forms before they start a game; kept across visits to the menu on purpose.
    private GameMode _currentGameMode = GameMode.Simple;

    /// <summary>The mode the next game starts in.</summary>
    public GameMode CurrentGameMode
    {
        get => _currentGameMode;
        set => _currentGameMode = value;
    }

    /// <summary>True once a menu form asked to start a game on this visit.</summary>
    public bool IsStartGame => _isStartGame;

    /// <summary>Starts a game in <see cref="CurrentGameMode"/> at the next update.</summary>
    public void StartGame() => _isStartGame = true;

    /// <summary>Chooses the mode the next game starts in.</summary>
    public void SetCurrentGameMode(GameMode gameMode) => _currentGameMode = gameMode;

    /// <inheritdoc />
    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);

        // The game may have been left while paused.
        if (GameEntry.Base.IsGamePaused)
        {
            GameEntry.Base.GameSpeed = 1f;
        }

        GameEntry.Sound.SetVolume(SoundExtension.MusicGroupName, MenuMusicVolume);
        _isStartGame = false;
        GameEntry.UI.OpenUIForm(UIFormId.MenuForm, this);
    }

    /// <inheritdoc />
    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (!_isStartGame)
        {
            return;
        }

        procedureOwner.SetData<VarInt>(Constant.ProcedureData.NextSceneId, GameEntry.Config.GetInt("Scene.Main"));
        GameEntry.DataNode.SetData<VarInt>(Constant.ProcedureData.GameMode, (int)_currentGameMode);
        ChangeState<ProcedureChangeScene>(procedureOwner);
    }
}
