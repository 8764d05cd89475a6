using System.Numerics;
using Ironvale.Engine.Kits;
using Ironvale.Framework.Entities;
using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// What both game modes share: the ids of the player and minimap camera they show, the end flags, the level and
/// its clock, and spawning. A mode shows the player in <see cref="Initialize"/> and sets up its wave when the
/// player has been shown; until then its <see cref="Update"/> judges nothing, so a game that follows a won or
/// lost one is not decided by the old game's leftovers.
/// </summary>
public abstract class GameBase
{
    /// <summary>The Player row of the hero team.</summary>
    public const int PlayerRowId = 1;

    /// <summary>The Entity row of the minimap camera.</summary>
    public const int MapCameraTypeId = 4;

    /// <summary>Where the player record starts; the player then moves itself to the spawn point.</summary>
    public static readonly Vector3 PlayerStartPosition = new(0f, 2.8f, 0f);

    protected int _playerEntityId;
    protected int _mapEntityId;
    protected bool _isInitMap;

    /// <summary>Seconds left on the level clock.</summary>
    public float gameLevelTime;

    private EventHandler<GameEventArgs>? _onShowEntitySuccess;
    private EventHandler<GameEventArgs>? _onShowEntityFailure;
    private EventHandler<GameEventArgs>? _onGameOver;

    /// <summary>The Level row of the game (level mode only).</summary>
    public int CurrentLevel { get; protected set; }

    /// <summary>The game was lost.</summary>
    public bool GameOver { get; protected set; }

    /// <summary>The game was won.</summary>
    public bool GameSucceed { get; protected set; }

    /// <summary>The wave of this game has been set up (the player's show arrived).</summary>
    public bool IsWaveReady { get; protected set; }

    /// <summary>The entity id reserved for this game's player.</summary>
    public int PlayerEntityId => _playerEntityId;

    /// <summary>The entity id reserved for this game's minimap camera.</summary>
    public int MapEntityId => _mapEntityId;

    /// <summary>Starts a game: clears the flags, listens to shows and game over, and reserves the two entity ids.</summary>
    public virtual void Initialize()
    {
        _isInitMap = false;
        GameOver = false;
        GameSucceed = false;
        IsWaveReady = false;
        _onShowEntitySuccess ??= OnShowEntitySuccess;
        _onShowEntityFailure ??= OnShowEntityFailure;
        _onGameOver ??= OnGameOver;
        GameEntry.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, _onShowEntitySuccess);
        GameEntry.Event.Subscribe(ShowEntityFailureEventArgs.EventId, _onShowEntityFailure);
        GameEntry.Event.Subscribe(GameOverEventArgs.EventId, _onGameOver);
        _playerEntityId = GameEntry.Entity.GenerateSerialId();
        _mapEntityId = GameEntry.Entity.GenerateSerialId();
    }

    /// <summary>Stops listening. The game's entities hide themselves on the end-of-game events or with the scene.</summary>
    public virtual void Shutdown()
    {
        if (_onShowEntitySuccess is not null)
        {
            GameEntry.Event.TryUnsubscribe(ShowEntitySuccessEventArgs.EventId, _onShowEntitySuccess);
        }

        if (_onShowEntityFailure is not null)
        {
            GameEntry.Event.TryUnsubscribe(ShowEntityFailureEventArgs.EventId, _onShowEntityFailure);
        }

        if (_onGameOver is not null)
        {
            GameEntry.Event.TryUnsubscribe(GameOverEventArgs.EventId, _onGameOver);
        }
    }

    /// <summary>Once per game, as soon as both exist, points the minimap camera at the player.</summary>
    public virtual void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (_isInitMap)
        {
            return;
        }

        var entities = GameEntry.Entity;
        var player = entities.GetEntity(_playerEntityId);
        var map = entities.GetEntity(_mapEntityId);
        if (player is null || map is null)
        {
            return;
        }

        var follow = map.GameObject.Transform.Find("MiniMap")?.GetComponent<MinimapFollow>();
        if (follow is not null)
        {
            follow.SetTarget(player.GameObject.Transform);
        }
        else
        {
            Log.Warning("The map camera has no minimap to point at the player.");
        }

        _isInitMap = true;
    }

    /// <summary>The entity manager showed an entity; the modes set up their wave when it is this game's player.</summary>
    public virtual void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
    }

    /// <summary>A show failed: logged, otherwise ignored (a failed player means the wave never starts).</summary>
    public virtual void OnShowEntityFailure(object? sender, GameEventArgs e)
    {
        if (e is ShowEntityFailureEventArgs failure)
        {
            Log.Warning("Show entity failure with error message '{0}'.", failure.ErrorMessage);
        }
    }

    /// <summary>Shows <paramref name="monsterCount"/> monsters of Monster row <paramref name="monsterId"/>.</summary>
    public void GenerateEnemyByType(int monsterCount, int monsterId)
    {
        for (var i = 0; i < monsterCount; i++)
        {
            var row = DataTableUtility.GetData<DRMonster>(monsterId);
            if (row is null)
            {
                Log.Warning("Can not load monster '{0}' from data table.", monsterId);
                return;
            }

            GameEntry.Entity.ShowMonster(new MonsterData(GameEntry.Entity.GenerateSerialId(), row));
        }
    }

    /// <summary>
    /// Shows <paramref name="monsterCount"/> bosses of Boss row <paramref name="monsterId"/>, first setting the row's
    /// shared tooltip flag, which then holds for every later boss of that row until it is set again.
    /// </summary>
    public void GenerateBossByType(int monsterCount, int monsterId, bool isNeedTooltip)
    {
        if (monsterCount <= 0)
        {
            return;
        }

        var row = DataTableUtility.GetData<DRBoss>(monsterId);
        if (row is null)
        {
            Log.Warning("Can not load boss '{0}' from data table.", monsterId);
            return;
        }

        row.IsNeedTooltip = isNeedTooltip;
        for (var i = 0; i < monsterCount; i++)
        {
            GameEntry.Entity.ShowBoss(new BossData(GameEntry.Entity.GenerateSerialId(), row));
        }
    }

    /// <summary>Shows the player of Player row 1 under the reserved id and publishes the id as "PlayerId".</summary>
    protected void ShowPlayer()
    {
        var row = DataTableUtility.GetData<DRPlayer>(PlayerRowId);
        if (row is null)
        {
            Log.Warning("Can not load player '{0}' from data table.", PlayerRowId);
            return;
        }

        GameEntry.Entity.ShowPlayer(new PlayerData(_playerEntityId, row, PlayerStartPosition));
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.PlayerId, _playerEntityId);
    }

    /// <summary>Shows the minimap camera under the reserved id.</summary>
    protected void ShowMapCamera() => GameEntry.Entity.ShowMapCamera(new MapCameraData(_mapEntityId, MapCameraTypeId));

    /// <summary>True when <paramref name="e"/> reports this game's player.</summary>
    protected bool IsOwnPlayer(GameEventArgs e) =>
        e is ShowEntitySuccessEventArgs shown && shown.Entity.Logic is Player && shown.Entity.Id == _playerEntityId;

    /// <summary>Sets "EnemyCount".</summary>
    protected static void SetEnemyCount(int count) => GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.EnemyCount, count);

    /// <summary>Reads "EnemyCount" (0 when it was never written).</summary>
    protected static int GetEnemyCount() =>
        GameEntry.DataNode.TryGetData<VarInt>(Constant.DataNode.EnemyCount, out var value) ? value.Value : 0;

    private void OnGameOver(object? sender, GameEventArgs e) => GameOver = true;
}
