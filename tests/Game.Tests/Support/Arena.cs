using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Framework.Variables;

namespace Ironvale.Game.Tests.Support;

/// <summary>
/// A flat square of ground on the Building layer with an optional wall, the navigation baked over it, and one
/// spawn point that a test moves to wherever the next ground enemy should appear, on an <see cref="EntityStage"/>.
/// </summary>
internal sealed class Arena : IDisposable
{
    public static readonly Vector3 Center = new(400f, 0f, 400f);

    private readonly GameObject _bornPoint;
    private readonly List<GameObject> _walls = new();

    public Arena(GameMode mode = GameMode.Simple, float size = 120f)
    {
        Stage = new EntityStage(mode);
        World = GameEntry.Base!.World;
        Size = size;
        AddBox("Ground", Center + new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));
        _bornPoint = new GameObject(World, "BornPoint") { Tag = Constant.Layer.BornPoint };
        _bornPoint.Transform.Position = Center;
        BornPointUtility.Init();
        Bake();
    }

    public EntityStage Stage { get; }

    public TestGame Game => Stage.Game;

    public World World { get; }

    public float Size { get; }

    public NavigationSystem Navigation => World.GetOrAddSystem<NavigationSystem>();

    /// <summary>A solid box on the Building layer; call <see cref="Bake"/> afterwards for the agents to walk round it.</summary>
    public GameObject AddBox(string name, Vector3 center, Vector3 size)
    {
        var box = new GameObject(World, name) { Layer = Constant.Layer.BuildingLayer };
        box.Transform.Position = center;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        _walls.Add(box);
        return box;
    }

    /// <summary>
    /// City blocks 10 × 10 and 6 high in rows 18 apart, so streets 8 wide run along x = −18, 0, 18 and
    /// z = −36, −18, 0, 18, 36 (relative to <see cref="Center"/>).
    /// </summary>
    public void AddCityBlocks()
    {
        foreach (var x in new[] { -27f, -9f, 9f, 27f })
        {
            foreach (var z in new[] { -45f, -27f, -9f, 9f, 27f, 45f })
            {
                AddBox("Block", Center + new Vector3(x, 3f, z), new Vector3(10f, 6f, 10f));
            }
        }

        Bake();
    }

    public void Bake() =>
        Navigation.Bake(NavBakeSettings.Around(Center, Size, Size) with { AgentRadius = 0.4f, CellSize = 0.5f }, LayerMask.Of(Constant.Layer.BuildingLayer));

    public Player ShowPlayer(Vector3 position)
    {
        var player = Stage.ShowPlayer(position);
        player.CachedTransform.Position = position;
        // The game modes name the player this way; the enemies look it up by it.
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.PlayerId, player.Id);
        return player;
    }

    /// <summary>Shows a ground monster of Monster row <paramref name="monsterId"/> standing at <paramref name="position"/>, its spawn point.</summary>
    public Monster ShowMonster(Vector3 position, int monsterId = 10001, Action<MonsterData>? edit = null)
    {
        _bornPoint.Transform.Position = position;
        var data = new MonsterData(GameEntry.Entity.GenerateSerialId(), EntityStage.MonsterRow(monsterId));
        edit?.Invoke(data);
        GameEntry.Entity.ShowMonster(data);
        return Stage.WaitFor<Monster>(data.Id);
    }

    /// <summary>Shows a boss of Boss row <paramref name="bossId"/> standing at <paramref name="position"/>.</summary>
    public Boss ShowBoss(Vector3 position, int bossId = 10007, Action<BossData>? edit = null)
    {
        _bornPoint.Transform.Position = position;
        var row = DataTableUtility.GetData<DRBoss>(bossId) ?? throw new InvalidOperationException($"No Boss row {bossId}.");
        var data = new BossData(GameEntry.Entity.GenerateSerialId(), row);
        edit?.Invoke(data);
        GameEntry.Entity.ShowBoss(data);
        return Stage.WaitFor<Boss>(data.Id);
    }

    public void Dispose() => Stage.Dispose();
}
