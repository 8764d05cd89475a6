using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// Base of short-lived entities (effects, projectiles, skills, pickups, the map camera): they hide themselves
/// when a game ends in any way — over, won or restarted.
/// </summary>
public class NormalEntityLogic : Entity
{
    private EventHandler<GameEventArgs>? _onGameEnd;
    private EventHandler<GameEventArgs>? _onGameRestart;

    /// <summary>Hides the entity if the entity manager still has it.</summary>
    public void HideEntitySafe()
    {
        if (Available && GameEntry.Entity.HasEntity(Entity.Id))
        {
            GameEntry.Entity.HideEntity(Entity.Id);
        }
    }

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        _onGameEnd ??= OnGameOver;
        _onGameRestart ??= OnGameRestart;
        GameEntry.Event.Subscribe(GameOverEventArgs.EventId, _onGameEnd);
        GameEntry.Event.Subscribe(GameSuccessEventArgs.EventId, _onGameEnd);
        GameEntry.Event.Subscribe(RestartGameEventArgs.EventId, _onGameRestart);
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        if (_onGameEnd is not null)
        {
            GameEntry.Event.TryUnsubscribe(GameOverEventArgs.EventId, _onGameEnd);
            GameEntry.Event.TryUnsubscribe(GameSuccessEventArgs.EventId, _onGameEnd);
        }

        if (_onGameRestart is not null)
        {
            GameEntry.Event.TryUnsubscribe(RestartGameEventArgs.EventId, _onGameRestart);
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => base.OnUpdate(elapseSeconds, realElapseSeconds);

    private void OnGameOver(object? sender, GameEventArgs e) => HideEntitySafe();

    private void OnGameRestart(object? sender, GameEventArgs e)
    {
        Log.Info("NormalEntity接收");
        HideEntitySafe();
    }
}
