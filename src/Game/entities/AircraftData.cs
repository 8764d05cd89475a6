using Ironvale.Engine.Core;

namespace Ironvale;

/// <summary>A flying enemy's record: a monster record filled twice, so the offset is drawn twice.</summary>
public sealed class AircraftData : MonsterData
{
    public AircraftData(int entityId, DRMonster monsterInfo)
        : this(entityId, monsterInfo, GameRandom.Source)
    {
    }

    public AircraftData(int entityId, DRMonster monsterInfo, RandomSource random)
        : base(entityId, monsterInfo, random)
    {
        Fill(monsterInfo, random);
    }
}
