using System.Numerics;
using Ironvale.Framework.Variables;

namespace Ironvale.Game.Tests.Support;

/// <summary>
/// The real game booted to its menu (tables loaded, entity groups made), as a stage on which a test shows the
/// game's entities through the game's own show helpers and steps frames.
/// </summary>
internal sealed class EntityStage : IDisposable
{
    public EntityStage(GameMode mode = GameMode.Simple)
    {
        Game = new TestGame();
        Game.RunUntilProcedure<ProcedureMenu>();
        GameEntry.DataNode.SetData<VarInt>(Constant.ProcedureData.GameMode, (int)mode);
        GameEntry.Event.Subscribe(ShowTooltipEventArgs.EventId, (_, e) => Tooltips.Add(((ShowTooltipEventArgs)e).Tooltip));
    }

    public TestGame Game { get; }

    public static DRMonster MonsterRow(int id) => DataTableUtility.GetData<DRMonster>(id) ?? throw new InvalidOperationException($"No Monster row {id}.");

    /// <summary>Shows the player of Player row 1 at <paramref name="position"/> (facing +z) and returns its logic.</summary>
    public Player ShowPlayer(Vector3 position)
    {
        var data = new PlayerData(GameEntry.Entity.GenerateSerialId(), DataTableUtility.GetData<DRPlayer>(1)!, Vector3.Zero);
        GameEntry.Entity.ShowPlayer(data);
        var player = WaitFor<Player>(data.Id);
        player.CachedTransform.Position = position;
        return player;
    }

    /// <summary>Shows a monster of <paramref name="monsterId"/> with the given defense and places it at <paramref name="position"/>.</summary>
    public Monster ShowMonster(Vector3 position, int monsterId = 10001, int? defense = null, int? attack = null)
    {
        var data = new MonsterData(GameEntry.Entity.GenerateSerialId(), MonsterRow(monsterId));
        GameEntry.Entity.ShowMonster(data);
        var monster = WaitFor<Monster>(data.Id);
        monster.CachedTransform.Position = position;
        if (defense is { } d)
        {
            data.Defense = d;
        }

        if (attack is { } a)
        {
            data.AttackPower = a;
        }

        return monster;
    }

    /// <summary>Runs frames until entity <paramref name="id"/> is shown, and returns its logic.</summary>
    public T WaitFor<T>(int id) where T : Entity
    {
        Assert.True(Game.RunUntil(() => GameEntry.Entity.HasEntity(id), 2), Game.Problems());
        return Assert.IsType<T>(GameEntry.Entity.GetGameEntity(id), exactMatch: false);
    }

    public int EnemyCount
    {
        get => GameEntry.DataNode.GetData<VarInt>(Constant.DataNode.EnemyCount).Value;
        set => GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.EnemyCount, value);
    }

    /// <summary>The tooltips fired since the stage started, in order.</summary>
    public List<string> Tooltips { get; } = new();

    public void Dispose() => Game.Dispose();
}
