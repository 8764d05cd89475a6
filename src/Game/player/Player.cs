using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Pooling;

namespace Ironvale;

/// <summary>
/// The hero team's root entity: it starts at the drawn spawn point, reports where it is every frame, takes
/// damage through its record and loses the game when its hit points run out. Movement, attacks, skills and the
/// three hero bodies build on this class.
/// </summary>
public class Player : TargetableObject
{
    private PlayerData? playerData;
    protected StagePropertyType stagePropertyType = StagePropertyType.None;

    private EventHandler<GameEventArgs>? _onGameOver;
    private EventHandler<GameEventArgs>? _onGameSuccessHide;
    private EventHandler<GameEventArgs>? _onGameRestart;

    /// <summary>The shared record of the team.</summary>
    public PlayerData? PlayerData => playerData;

    /// <summary>True while the last pickup taken was ignore-defense.</summary>
    public bool IsIgnoreDefense() => stagePropertyType == StagePropertyType.IgnoreDefense;

    /// <inheritdoc />
    public override ImpactData GetImpactData() =>
        playerData is null ? default : new ImpactData(playerData.Camp, playerData.HP, playerData.AttackPower, playerData.Defense);

    /// <inheritdoc />
    public override void OnApplyDamage(Entity? attacker, int damageHp, bool isPlayAnimation)
    {
        if (playerData is null)
        {
            return;
        }

        playerData.HP -= damageHp;
        GameEntry.Sound.PlaySoundMp3(3);
        var e = ReferencePool.Acquire<PlayerHpChangeEventArgs>();
        e.Fill(playerData.HP, playerData.MaxHP, playerData.HPRatio);
        GameEntry.Event.FireNow(this, e);
        if (IsDead)
        {
            GameEntry.Event.Fire(this, ReferencePool.Acquire<GameOverEventArgs>());
            OnDead(attacker);
        }
    }

    /// <summary>
    /// A pickup taken: it becomes the one that counts for ignore-defense, and defense or attack of the shared record
    /// triple for good (two pickups of a kind give nine times).
    /// </summary>
    public void AddProperty(StagePropertyType stageProperty)
    {
        stagePropertyType = stageProperty;
        switch (stageProperty)
        {
            case StagePropertyType.AddDefensePercent300:
                if (playerData is not null)
                {
                    playerData.Defense *= 3;
                }

                UiToolTipUtility.ShowTooltip(this, "防御增加300%.", 5f);
                break;
            case StagePropertyType.IgnoreDefense:
                UiToolTipUtility.ShowTooltip(this, "无视敌人防御.", 5f);
                break;
            case StagePropertyType.AddAttackPowerPercent300:
                if (playerData is not null)
                {
                    playerData.AttackPower *= 3;
                }

                UiToolTipUtility.ShowTooltip(this, "攻击增加300%.", 5f);
                break;
            case StagePropertyType.SlowDownMoveSpeedPercent300:
                GameEntry.Event.Fire(this, ReferencePool.Acquire<PlayerSlowDownEventArgs>());
                UiToolTipUtility.ShowTooltip(this, "目标敌人减速300%.", 5f);
                break;
        }

        GameEntry.Sound.PlaySoundWav(14);
    }

    /// <summary>Queues the team's hit points for the HUD.</summary>
    public void FirePlayerHpChangeEvent()
    {
        if (playerData is null)
        {
            return;
        }

        var e = ReferencePool.Acquire<PlayerHpChangeEventArgs>();
        e.Fill(playerData.HP, playerData.MaxHP, playerData.HPRatio);
        GameEntry.Event.Fire(this, e);
    }

    /// <inheritdoc />
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        playerData = userData as PlayerData;
        RegistGameEvent();
        stagePropertyType = StagePropertyType.None;
        CachedTransform.LocalPosition = BornPointUtility.PlayerPos;
        Log.Info("玩家位置：{0}", BornPointUtility.PlayerPos);
        FirePlayerHpChangeEvent();
    }

    /// <inheritdoc />
    protected override void OnHide(bool isShutdown, object? userData)
    {
        UnRegistGameEvent();
        base.OnHide(isShutdown, userData);
    }

    /// <inheritdoc />
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        BornPointUtility.SetPlayerPosition(CachedTransform.Position);
    }

    /// <inheritdoc />
    protected override void OnDead(Entity? attacker)
    {
        base.OnDead(attacker);
        GameEntry.Sound.PlaySoundMp3(4);
    }

    /// <summary>Subscribes the end-of-game handlers.</summary>
    protected virtual void RegistGameEvent()
    {
        _onGameOver ??= OnGameOver;
        _onGameSuccessHide ??= OnGameSuccessHide;
        _onGameRestart ??= OnGameRestart;
        GameEntry.Event.Subscribe(GameOverEventArgs.EventId, _onGameOver);
        GameEntry.Event.Subscribe(GameSuccessEventArgs.EventId, _onGameOver);
        GameEntry.Event.Subscribe(GameSuccessEventArgs.EventId, _onGameSuccessHide);
        GameEntry.Event.Subscribe(RestartGameEventArgs.EventId, _onGameRestart);
    }

    /// <summary>Removes what <see cref="RegistGameEvent"/> subscribed.</summary>
    protected virtual void UnRegistGameEvent()
    {
        if (_onGameOver is null || _onGameSuccessHide is null || _onGameRestart is null)
        {
            return;
        }

        GameEntry.Event.TryUnsubscribe(GameOverEventArgs.EventId, _onGameOver);
        GameEntry.Event.TryUnsubscribe(GameSuccessEventArgs.EventId, _onGameOver);
        GameEntry.Event.TryUnsubscribe(GameSuccessEventArgs.EventId, _onGameSuccessHide);
        GameEntry.Event.TryUnsubscribe(RestartGameEventArgs.EventId, _onGameRestart);
    }

    private void OnGameOver(object? sender, GameEventArgs e) => CachedTransform.Position = new System.Numerics.Vector3(0f, 1f, 0f);

    private void OnGameSuccessHide(object? sender, GameEventArgs e) => HideEntitySafe();

    private void OnGameRestart(object? sender, GameEventArgs e) => HideEntitySafe();
}
