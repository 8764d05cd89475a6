using System.Numerics;
using Ironvale.Desktop.Hosting;
using Ironvale.Engine.Core;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;
using Ironvale.Framework.Variables;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// Boots the real game in the window and, once it is in the game scene, stages one fight there through the game's
/// own show helpers: a street of blocks, the hero, and enemies chasing it, a boss using its skill, or a monster
/// knocked into the air. At the moment worth seeing the director stops game time, so the last frame shows it.
/// </summary>
internal sealed class EnemyShowcase : IGameBootstrap
{
    private readonly string _scene;

    public EnemyShowcase(string scene) => _scene = scene;

    public string Name => "enemy showcase " + _scene;

    public ShowcaseDirector? Director { get; private set; }

    public IDisposable? Create(World world, GameHostServices services)
    {
        var game = new GameBootstrap().Create(world, services);
        var obj = new GameObject(world, "Showcase");
        world.DontDestroyOnLoad(obj);
        Director = obj.AddComponent<ShowcaseDirector>();
        Director.Scene = _scene;
        return game;
    }
}

/// <summary>Stages and films one scene of <see cref="EnemyShowcase"/>.</summary>
internal sealed class ShowcaseDirector : Component
{
    private const float PlayerPivot = 1.08f;
    private static readonly Vector3 Street = new(0f, 0f, 0f);

    private readonly List<MonsterBase> _enemies = new();
    private Player? _player;
    private Entity? _body;
    private bool _staged;
    private double _stagedAt;
    private Vector3 _camera;
    private Vector3 _look;

    public string Scene { get; set; } = "chase";

    /// <summary>True once the moment was reached and time stopped.</summary>
    public bool Frozen { get; private set; }

    public long FrozenAtFrame { get; private set; }

    public string Note { get; private set; } = string.Empty;

    protected override void Update()
    {
        base.Update();
        var procedure = GameEntry.Procedure?.CurrentProcedure;
        if (procedure is ProcedureMenu menu && !menu.IsStartGame && Time.Time > 1.0)
        {
            GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.CurrentLevel, 9010);
            menu.SetCurrentGameMode(GameMode.Simple);
            menu.StartGame();
            return;
        }

        if (procedure is not ProcedureMain || Frozen)
        {
            return;
        }

        if (!_staged)
        {
            Stage();
            return;
        }

        Direct(Time.Time - _stagedAt);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_player is not null && _body is not null)
        {
            _body.CachedTransform.Position = _player.CachedTransform.Position - new Vector3(0f, PlayerPivot, 0f);
            _body.CachedTransform.Rotation = _player.CachedTransform.Rotation;
        }

        if (_staged && Camera.Main(World) is { } camera)
        {
            camera.Transform.Position = _camera;
            camera.Transform.LookAt(_look);
        }
    }

    private void Stage()
    {
        _staged = true;
        _stagedAt = Time.Time;
        if (World.Find("Ground") is { } ground)
        {
            ground.Layer = Constant.Layer.BuildingLayer;
        }

        var colours = new[] { "#e8d7b0", "#c9d6e3", "#f0b8a0", "#b8d8b0", "#d9c2e8", "#f2e6a0" };
        var i = 0;
        foreach (var x in new[] { -27f, -9f, 9f, 27f })
        {
            foreach (var z in new[] { -63f, -45f, -27f, -9f, 9f, 27f, 45f, 63f })
            {
                var height = 6f + ((i * 7) % 11);
                Block(new Vector3(x, height * 0.5f, z), new Vector3(10f, height, 10f), colours[i++ % colours.Length]);
            }
        }

        World.GetOrAddSystem<NavigationSystem>().Bake(
            NavBakeSettings.Around(Vector3.Zero, 160f, 160f) with { AgentRadius = 0.4f, CellSize = 0.5f },
            LayerMask.Of(Constant.Layer.BuildingLayer));
        var born = new GameObject(World, "BornPoint") { Tag = Constant.Layer.BornPoint };
        born.Transform.Position = Street;
        BornPointUtility.Init();

        var entity = GameEntry.Entity;
        var playerData = new PlayerData(entity.GenerateSerialId(), DataTableUtility.GetData<DRPlayer>(1)!, Vector3.Zero);
        entity.ShowPlayer(playerData);
        var bodyData = new SubPlayerData(entity.GenerateSerialId(), 10001);
        entity.ShowSubPlayer(bodyData);
        GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.PlayerId, playerData.Id);
        StartRoutine(AfterShown(playerData, bodyData, born));
    }

    private System.Collections.IEnumerator AfterShown(PlayerData playerData, SubPlayerData bodyData, GameObject born)
    {
        while (!GameEntry.Entity.HasEntity(playerData.Id) || !GameEntry.Entity.HasEntity(bodyData.Id))
        {
            yield return null;
        }

        _player = (Player)GameEntry.Entity.GetGameEntity(playerData.Id)!;
        _body = GameEntry.Entity.GetGameEntity(bodyData.Id);
        playerData.HP = 1_000_000;
        // The sun shines towards +x and +z: the pack runs towards −z and the camera looks from −x and −z, at lit walls.
        _player.CachedTransform.Position = new Vector3(0f, PlayerPivot, Scene == "chase" ? 40f : 0f);
        _player.CachedTransform.Rotation = Scene == "chase" ? Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f) : Quaternion.Identity;

        var spots = Scene switch
        {
            "chase" => new (int Id, bool Boss, Vector3 At)[]
            {
                (10001, false, new(-1.5f, 0f, 48f)), (10002, false, new(1.5f, 0f, 47f)), (10004, false, new(0f, 0f, 50f)),
                (10006, false, new(-2.5f, 0f, 52f)), (10005, false, new(2.5f, 0f, 53f)), (10003, false, new(0f, 0f, 56f)),
                (10001, false, new(-1f, 0f, 58f)),
            },
            "boss" => new (int, bool, Vector3)[] { (10007, true, new(0f, 0f, 5f)), (10001, false, new(-12f, 0f, -14f)) },
            _ => new (int, bool, Vector3)[] { (10004, false, new(0f, 0f, 2f)), (10002, false, new(2.5f, 0f, 3.5f)) },
        };
        var ids = new List<int>();
        foreach (var (id, boss, at) in spots)
        {
            born.Transform.Position = at;
            EntityData record = boss
                ? new BossData(GameEntry.Entity.GenerateSerialId(), DataTableUtility.GetData<DRBoss>(id)!)
                : new MonsterData(GameEntry.Entity.GenerateSerialId(), DataTableUtility.GetData<DRMonster>(id)!);
            if (record is BossData b)
            {
                GameEntry.Entity.ShowBoss(b);
            }
            else
            {
                GameEntry.Entity.ShowMonster((MonsterData)record);
            }

            ids.Add(record.Id);
            while (!GameEntry.Entity.HasEntity(record.Id))
            {
                yield return null;
            }

            _enemies.Add((MonsterBase)GameEntry.Entity.GetGameEntity(record.Id)!);
        }

        _stagedAt = Time.Time;
        // The menu's forms were left open by starting without their buttons; play shows none.
        GameEntry.UI.CloseAllLoadingUIForms();
        GameEntry.UI.CloseAllLoadedUIForms();
    }

    private void Direct(double t)
    {
        if (_player is null || _enemies.Count == 0)
        {
            return;
        }

        var hero = _player.CachedTransform.Position;
        switch (Scene)
        {
            case "chase":
                // The hero runs up the street with the pack behind it, filmed from ahead and above.
                if (t > 0.5)
                {
                    _player.CachedTransform.Position = hero - new Vector3(0f, 0f, 3.2f * Time.DeltaTime);
                }

                _camera = hero + new Vector3(-2.5f, 6f, -12f);
                _look = hero + new Vector3(0f, 0f, 5f);
                if (t > 6.5)
                {
                    Freeze($"{_enemies.Count(e => e.InBattle)} of {_enemies.Count} chasing");
                }

                break;
            case "boss":
                _camera = hero + new Vector3(-8f, 4.5f, -4f);
                _look = hero + new Vector3(0f, 1.5f, 3f);
                var boss = (Boss)_enemies[0];
                if (t > 3.6 && !boss.IsSkilled)
                {
                    boss.OnSkill();
                }

                if (t > 4.6)
                {
                    Freeze($"boss skilled {boss.IsSkilled}, skill visuals {GameEntry.Entity.GetEntityGroup("BossSkill")!.EntityCount}");
                }

                break;
            default:
                _camera = hero + new Vector3(-7f, 3f, 2f);
                _look = hero + new Vector3(0f, 1.5f, 2.5f);
                var victim = _enemies[0];
                if (t > 3.6 && victim.Agent is { Enabled: true } && !Frozen && victim.ModelAnimator!.GetCurrentStateInfo(1).IsName("Empty") && Note.Length == 0)
                {
                    victim.CachedTransform.LookAt(new Vector3(hero.X, victim.CachedTransform.Position.Y, hero.Z));
                    victim.ApplyDamage(_player, 1, DamageForceType.HitTheFly, 2.2f);
                    Note = "hit";
                }

                if (Note == "hit" && victim.Body!.Velocity.Y < 1.0f && victim.CachedTransform.Position.Y > 0.8f)
                {
                    Freeze($"in the air at {victim.CachedTransform.Position.Y:0.00} m");
                }

                break;
        }
    }

    private void Freeze(string note)
    {
        Frozen = true;
        FrozenAtFrame = Time.FrameCount;
        Note = note;
        Time.TimeScale = 0f;
    }

    private void Block(Vector3 center, Vector3 size, string colour)
    {
        var block = new GameObject(World, "Block") { Layer = Constant.Layer.BuildingLayer };
        block.Transform.Position = center;
        block.Transform.LocalScale = size;
        block.AddComponent<BoxCollider>();
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Material = new Material { Color = Color.TryParseHex(colour, out var c) ? c : Color.White };
    }
}
