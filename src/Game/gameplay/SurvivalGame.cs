using Ironvale.Framework.Events;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// The survival mode: a random wave of Level row 9010's size, topped up by half a wave whenever half of it or less
/// is alive. No clock and no success; it ends when the player dies or falls into water.
/// </summary>
public sealed class SurvivalGame : GameBase
{
    /// <summary>The Level row that sizes the wave.</summary>
    public const int SurvivalLevelId = 9010;

    /// <summary>The boss that always carries its tooltip.</summary>
    public const int TooltipBossId = 10010;

    private int currentTotalMonsterCount;
    private int currentMonsterCount;

    /// <summary>Size of a full wave.</summary>
    public int CurrentTotalMonsterCount => currentTotalMonsterCount;

    /// <summary>Enemies counted as alive after the last top-up check.</summary>
    public int CurrentMonsterCount => currentMonsterCount;

    /// <inheritdoc />
    public override void Initialize()
    {
        base.Initialize();
        ShowPlayer();
    }

    /// <inheritdoc />
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        base.Update(elapseSeconds, realElapseSeconds);
        if (!IsWaveReady)
        {
            return;
        }

        currentMonsterCount = GetEnemyCount();
        var half = currentTotalMonsterCount / 2;
        if (currentMonsterCount > half)
        {
            return;
        }

        GenerateEnemyRandom(half, false);
        currentMonsterCount += half;
        SetEnemyCount(currentMonsterCount);
    }

    /// <summary>Sets up the first wave once this game's player is shown.</summary>
    public override void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
        if (!IsOwnPlayer(e))
        {
            return;
        }

        var level = DataTableUtility.GetData<DRLevel>(SurvivalLevelId);
        if (level is null)
        {
            Log.Warning("Can not load level '{0}' from data table.", SurvivalLevelId);
            return;
        }

        currentTotalMonsterCount = level.MonsterCount - level.AircraftCount;
        SetEnemyCount(currentTotalMonsterCount);
        gameLevelTime = level.MaxTime;
        ShowMapCamera();
        GenerateEnemyRandom(currentTotalMonsterCount, true);
        currentMonsterCount = currentTotalMonsterCount;
        IsWaveReady = true;
    }

    /// <summary>
    /// A random wave of <paramref name="enemyTotalCount"/>: 0 to 4 random bosses (boss 10010 always with its
    /// tooltip), then random monsters for the rest of the count.
    /// </summary>
    public void GenerateEnemyRandom(int enemyTotalCount, bool isNeedTooltip)
    {
        var random = GameRandom.Source;
        var bosses = random.Range(0, 5);
        for (var i = 0; i < bosses; i++)
        {
            var id = random.Range(10007, 10011);
            GenerateBossByType(1, id, id == TooltipBossId || isNeedTooltip);
        }

        for (var i = 0; i < enemyTotalCount - bosses; i++)
        {
            GenerateEnemyByType(1, random.Range(10001, 10007));
        }
    }
}
