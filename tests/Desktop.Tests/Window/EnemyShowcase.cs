using System.Numerics;
using Ironvale.Desktop.Hosting;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Rendering;
using Ironvale.Framework.Variables;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// Boots the real game in the window and enters level 9010 in the city from the menu. Once the HUD is up the
/// director films one moment of the level's own fight: the hero walking off down a street with the monsters after
/// it, the nearest boss using its skill, or a monster knocked into the air. At that moment it stops game time, so
/// the last frame shows it.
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

/// <summary>Films one moment of <see cref="EnemyShowcase"/>.</summary>
internal sealed class ShowcaseDirector : Component
{
    private const float PlayerPivot = 1.08f;

    private readonly List<Vector3> _route = new();
    private Player? _player;
    private Entity? _body;
    private int _bodyId;
    private MonsterBase? _star;
    private int _leg = 1;
    private double _since = -1;
    private Vector3 _camera;
    private Vector3 _look;
    private bool _hit;
    private double _hitAt;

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

        if (procedure is not ProcedureMain { GameForm: not null } || Frozen)
        {
            return;
        }

        if (_since < 0)
        {
            Begin();
            return;
        }

        if (_player is null)
        {
            return;
        }

        Direct(Time.Time - _since);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_player is null || _since < 0)
        {
            return;
        }

        _body ??= _bodyId != 0 ? GameEntry.Entity.GetGameEntity(_bodyId) : null;
        if (_body is not null)
        {
            _body.CachedTransform.Position = _player.CachedTransform.Position - new Vector3(0f, PlayerPivot, 0f);
            _body.CachedTransform.Rotation = _player.CachedTransform.Rotation;
        }

        if (_camera == Vector3.Zero)
        {
            return;
        }

        // The joystick kit puts the camera behind the hero in its own late update, which runs after this one (the
        // HUD made it later), so the film's camera only holds with the kit's follow off.
        if (InputRegistry.Of(World).Find<Joystick>("Joystick") is { FollowCamera: true } joystick)
        {
            joystick.FollowCamera = false;
        }

        // Every camera tagged main: more than one scene brings one, and the film must hold whichever draws.
        foreach (var obj in World.FindObjectsWithTag(Camera.MainCameraTag))
        {
            // Each blow on the hero shakes the camera from where the last shake started; the film holds it still.
            obj.Transform.KillTweens(complete: false);
            obj.Transform.Position = _camera;
            obj.Transform.LookAt(_look);
        }
    }

    private void Begin()
    {
        _since = Time.Time;
        foreach (var e in GameEntry.Entity.GetAllLoadedEntities())
        {
            if (e.Logic is Player p)
            {
                _player = p;
            }
        }

        if (_player is null)
        {
            Note = "no player";
            return;
        }

        _player.PlayerData!.HP = 1_000_000;
        // Until the hero bodies walk with the team, one body stands in for the lead hero.
        var entity = GameEntry.Entity;
        if (!entity.GetAllLoadedEntities().Any(e => e.Logic is SubPlayer))
        {
            var bodyData = new SubPlayerData(entity.GenerateSerialId(), 10001);
            _bodyId = bodyData.Id;
            entity.ShowSubPlayer(bodyData);
        }

        var enemies = entity.GetAllLoadedEntities().Select(e => e.Logic).OfType<MonsterBase>().ToList();
        var hero = _player.CachedTransform.Position;
        switch (Scene)
        {
            case "chase":
                // The longest street walk out of the spawn area among a few tries.
                var nav = World.GetSystem<NavigationSystem>()!;
                var corners = new List<Vector3>();
                var best = 0f;
                for (var a = 0; a < 16; a++)
                {
                    var angle = a * MathF.Tau / 16f;
                    var goal = hero + (new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 60f);
                    if (nav.CalculatePath(hero, goal, corners) == NavPathStatus.Invalid || corners.Count < 2)
                    {
                        continue;
                    }

                    var straight = Vector3.Distance(corners[0], corners[1]);
                    if (straight > best)
                    {
                        best = straight;
                        _route.Clear();
                        _route.AddRange(corners);
                    }
                }

                break;
            case "boss":
                _star = enemies.OfType<Boss>().OrderBy(b => Vector3.Distance(b.CachedTransform.Position, hero)).First();
                var f = _star.CachedTransform.Forward;
                _player.CachedTransform.Position = _star.CachedTransform.Position + (f * 4f) + new Vector3(0f, PlayerPivot, 0f);
                break;
            default:
                _star = enemies.Where(e => e is not Boss).OrderBy(e => Vector3.Distance(e.CachedTransform.Position, hero)).First();
                break;
        }
    }

    private void Direct(double t)
    {
        var hero = _player!.CachedTransform.Position;
        switch (Scene)
        {
            case "chase":
                if (_leg < _route.Count && t > 0.8)
                {
                    var target = _route[_leg] + new Vector3(0f, PlayerPivot, 0f);
                    var step = 3.4f * Time.DeltaTime;
                    var to = target - hero;
                    if (to.Length() <= step)
                    {
                        _player.CachedTransform.Position = target;
                        _leg++;
                    }
                    else
                    {
                        _player.CachedTransform.Position = hero + (Vector3.Normalize(to) * step);
                        _player.CachedTransform.LookAt(target);
                    }
                }

                var ahead = _player.CachedTransform.Forward;
                ahead = Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z));
                _camera = hero + (ahead * 9f) + new Vector3(0f, 10f, 0f);
                _look = hero - (ahead * 3f);
                if (t > 5.5)
                {
                    var chasing = GameEntry.Entity.GetAllLoadedEntities().Select(e => e.Logic).OfType<MonsterBase>().Count(e => e.InBattle);
                    Freeze($"{chasing} enemies chasing, the hero walked {Vector3.Distance(_route.Count > 0 ? _route[0] : hero, hero):0.0} m");
                }

                break;
            case "boss":
                var boss = (Boss)_star!;
                var mid = (boss.CachedTransform.Position + hero) * 0.5f;
                var side = Vector3.Normalize(Vector3.Cross(boss.CachedTransform.Forward, Vector3.UnitY));
                _camera = boss.CachedTransform.Position + (side * 10f) + (boss.CachedTransform.Forward * 3f) + new Vector3(0f, 7f, 0f);
                _look = boss.CachedTransform.Position + new Vector3(0f, 1.5f, 0f);
                if (t > 1.2 && !boss.IsSkilled)
                {
                    boss.OnSkill();
                }

                if (t > 2.2)
                {
                    Freeze($"boss skilled {boss.IsSkilled}, skill visuals {GameEntry.Entity.GetEntityGroup("BossSkill")!.EntityCount}");
                }

                break;
            default:
                if (!_hit && t > 1.0)
                {
                    // The monster nearest the hero by now, knocked away from it.
                    _star = GameEntry.Entity.GetAllLoadedEntities().Select(e => e.Logic).OfType<MonsterBase>()
                        .Where(e => e is not Boss && !e.IsDead)
                        .OrderBy(e => Vector3.Distance(e.CachedTransform.Position, hero)).First();
                    var from = _star.CachedTransform.Position;
                    _star.CachedTransform.LookAt(new Vector3(hero.X, from.Y, hero.Z));
                    _star.ApplyDamage(_player, 1, DamageForceType.HitTheFly, 2.2f);
                    _hit = true;
                    _hitAt = t;
                }

                if (_hit && _star is { } victim)
                {
                    var at = victim.CachedTransform.Position;
                    var back = -victim.CachedTransform.Forward;
                    var across = Vector3.Normalize(Vector3.Cross(new Vector3(back.X, 0f, back.Z), Vector3.UnitY));
                    _camera = at + (across * 9f) + new Vector3(0f, 4.5f, 0f);
                    _look = at + new Vector3(0f, 0.5f, 0f);
                    // About the top of the flight: the launch is 4.4 m/s up.
                    if (t > _hitAt + 0.35)
                    {
                        Freeze($"{victim.MonsterData!.Name} in the air at {at.Y:0.00} m");
                    }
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
}
