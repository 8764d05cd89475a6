using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Pooling;
using Ironvale.Framework.Variables;

namespace Ironvale;

/// <summary>
/// The level mode: one Level row against its clock. Won when every counted enemy is defeated while the clock
/// runs; lost when the clock runs out (a bystander penalty that takes it to zero or below counts as that too),
/// or when the player dies or falls into water.
/// </summary>
public sealed class SimpleGame : GameBase
{
    /// <summary>Seconds left at which the warning sound plays.</summary>
    public const float WarningTime = 10f;

    /// <summary>The Sound row of the warning, played in its mp3 form.</summary>
    public const int WarningSoundId = 16;

    private bool isPlayTimeSound;

    /// <summary>True once the 10-second warning has played in this game.</summary>
    public bool IsPlayTimeSound => isPlayTimeSound;

    /// <inheritdoc />
    public override void Initialize()
    {
        CurrentLevel = GameEntry.DataNode.TryGetData<VarInt>(Constant.DataNode.CurrentLevel, out var level) ? level.Value : 0;
        isPlayTimeSound = false;
        base.Initialize();
        ShowPlayer();
    }

    /// <inheritdoc />
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        base.Update(elapseSeconds, realElapseSeconds);
        if (GameOver || !IsWaveReady)
        {
            return;
        }

        var t = gameLevelTime;
        if (t <= 0f)
        {
            // Only a penalty gets the clock here; the level can then be neither won nor timed out, so it ends now.
            TimeOut();
            return;
        }

        gameLevelTime = t - elapseSeconds;
        if (gameLevelTime <= 0f)
        {
            TimeOut();
            return;
        }

        if (gameLevelTime <= WarningTime && !isPlayTimeSound)
        {
            GameEntry.Sound.PlaySoundMp3(WarningSoundId);
            isPlayTimeSound = true;
        }

        if (GetEnemyCount() <= 0)
        {
            GameSucceed = true;
            GameEntry.Event.Fire(this, ReferencePool.Acquire<GameSuccessEventArgs>());
        }
    }

    /// <summary>Sets up the wave once this game's player is shown: the map camera, the counted enemies, the clock and the spawns.</summary>
    public override void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
        if (!IsOwnPlayer(e))
        {
            return;
        }

        ShowMapCamera();
        var level = DataTableUtility.GetData<DRLevel>(CurrentLevel);
        if (level is null)
        {
            Log.Warning("Can not load level '{0}' from data table.", CurrentLevel);
            return;
        }

        SetEnemyCount(level.MonsterCount - level.AircraftCount);
        gameLevelTime = level.MaxTime;
        IsWaveReady = true;
        GenerateEnemyByType(level.Enemy10001Count, 10001);
        GenerateEnemyByType(level.Enemy10002Count, 10002);
        GenerateEnemyByType(level.Enemy10003Count, 10003);
        GenerateEnemyByType(level.Enemy10004Count, 10004);
        GenerateEnemyByType(level.Enemy10005Count, 10005);
        GenerateEnemyByType(level.Enemy10006Count, 10006);
        GenerateBossByType(level.Boss10001Count, 10007, true);
        GenerateBossByType(level.Boss10002Count, 10008, true);
        GenerateBossByType(level.Boss10003Count, 10009, true);
        GenerateBossByType(level.Boss10004Count, 10010, true);
    }

    private void TimeOut()
    {
        GameOver = true;
        GameEntry.Event.Fire(this, ReferencePool.Acquire<GameOverEventArgs>());
    }
}
