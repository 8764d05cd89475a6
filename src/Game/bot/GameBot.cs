using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Ui;

namespace Ironvale;

/// <summary>
/// A player of ours: it plays through the named input a keyboard writes (the two axes and the action buttons) and
/// sees only what a person at the screen sees — where the hero, the enemies and the pickups are, the hero's HP and
/// the HUD's cooldown overlays. The street map (the baked walking grid) is its knowledge of the city: it walks
/// round buildings and water to the nearest enemy, punches it, uses a skill whose overlay is clear, takes off when
/// a flying enemy comes near and lands again when none is left, and picks up pickups on the way.
/// </summary>
public sealed class GameBot
{
    /// <summary>How far the bot sees an enemy or a pickup (the HUD's minimap shows about this much).</summary>
    public const float SightDistance = 140f;

    /// <summary>Distance from which a punch lands.</summary>
    public const float PunchReach = 2.4f;

    /// <summary>A flying enemy this near (on the ground plane) makes the bot take off.</summary>
    public const float FlyEngageDistance = 30f;

    private const string Horizontal = "Horizontal";
    private const string Vertical = "Vertical";
    private const string Attack = "Attack1";
    private const string Fly = "Fly";
    private const string Up = "Up";
    private const string Down = "Down";
    private const string Jump = "Jump";
    private const string Hud = "Builtin/UI/UI Form Instances/UI Group - Default/GameForm/";
    private const float RepathSeconds = 0.5f;
    private const float SenseSeconds = 0.2f;
    private const float StuckSeconds = 1.5f;
    private const int PunchEveryFrames = 7;

    private static readonly (string Input, string Overlay, float Reach)[] Skills =
    {
        ("Skill1", "ActionPad/NormalButtons/Skill1/Skill1Cd", 6f),
        ("Skill2", "ActionPad/NormalButtons/Skill2/Skill2Cd", 8f),
    };

    private readonly World _world;
    private readonly InputRegistry _input;
    private readonly List<string> _tapped = new(4);
    private readonly List<Vector3> _corners = new(64);
    private readonly List<MonsterBase> _enemies = new(32);
    private readonly List<StageProperty> _pickups = new(8);
    private readonly Dictionary<string, Image?> _overlays = new(StringComparer.Ordinal);

    // Enemies whose HP did not move under a row of punches: skipped for a while (a pickup may be needed first),
    // and remembered, so that when a pickup lets the hero hurt them they are fought first.
    private readonly Dictionary<int, double> _immuneUntil = new();
    private readonly HashSet<int> _everImmune = new();
    private int _punchedTarget;
    private int _punchesOnTarget;
    private int _hpAtFirstPunch;
    private Player? _hero;
    private Entity? _target;
    private Vector3 _pathGoal;
    private int _corner;
    private float _repathTimer;
    private float _senseTimer;
    private float _stuckTimer;
    private Vector3 _stuckFrom;
    private long _lastPunchFrame = -100;
    private float _skill3Timer;
    private bool _walking;
    private int _lastHp;

    public GameBot(World world)
    {
        _world = world;
        _input = InputRegistry.Of(world);
    }

    /// <summary>Punches sent.</summary>
    public int Punches { get; private set; }

    /// <summary>Skills used.</summary>
    public int SkillsUsed { get; private set; }

    /// <summary>Take-offs and landings asked for.</summary>
    public int FlightToggles { get; private set; }

    /// <summary>What the bot goes for now: an enemy or a pickup, or null.</summary>
    public Entity? Target => _target;

    /// <summary>The enemies the bot saw at its last look.</summary>
    public IReadOnlyList<MonsterBase> Enemies => _enemies;

    /// <summary>The hero's hit points as the HUD shows them, or 0 without a hero.</summary>
    public int HeroHp => _hero?.PlayerData?.HP ?? _lastHp;

    /// <summary>Decides this frame's input; call once before each frame.</summary>
    public void Tick(float deltaSeconds)
    {
        ReleaseTaps();
        _senseTimer -= deltaSeconds;
        if (_senseTimer <= 0f || _hero is not { Available: true } || (_target is not null && !Present(_target)))
        {
            Sense();
            _senseTimer = SenseSeconds;
        }

        if (_hero is not { Available: true } hero || hero.IsDead)
        {
            Idle();
            return;
        }

        _lastHp = hero.PlayerData?.HP ?? 0;
        var position = hero.CachedTransform.Position;
        var flying = IsFlying();
        var flyer = NearestFlyer(position);
        if (flyer is not null && !flying)
        {
            Tap(Fly);
            FlightToggles++;
        }
        else if (flyer is null && flying)
        {
            Tap(Fly);
            FlightToggles++;
        }

        var target = ChooseTarget(position, flyer);
        if (target is null)
        {
            _target = null;
            Idle();
            return;
        }

        if (flying && target is MonsterBase { IsAircraft: true } air)
        {
            MatchHeight(position, air.CachedTransform.Position);
        }

        var goal = target.CachedTransform.Position;
        var distance = Flat(goal - position).Length();
        var enemy = target is MonsterBase;
        _repathTimer -= deltaSeconds;
        if (_repathTimer <= 0f || Flat(goal - _pathGoal).Length() > 2f || _target != target)
        {
            Repath(position, goal, flying);
            _repathTimer = RepathSeconds;
        }

        _target = target;
        var stopAt = enemy ? PunchReach * 0.8f : 0.3f;
        var facing = Steer(hero, position, distance > stopAt ? NextCorner(position) : goal, distance > stopAt);
        CheckStuck(position, deltaSeconds);
        if (!enemy)
        {
            return;
        }

        UseSkills(distance, facing);
        var frame = _world.Time.FrameCount;
        if (distance < PunchReach + (flying ? 1.5f : 0f) && facing > 0.85f && frame - _lastPunchFrame >= PunchEveryFrames)
        {
            Tap(Attack);
            Punches++;
            _lastPunchFrame = frame;
            CountPunch((TargetableObject)target);
        }

        _skill3Timer -= deltaSeconds;
    }

    private void CountPunch(TargetableObject target)
    {
        var hp = target.TargetableObjectData?.HP ?? 0;
        if (_punchedTarget != target.Id)
        {
            _punchedTarget = target.Id;
            _punchesOnTarget = 0;
            _hpAtFirstPunch = hp;
        }

        if (hp < _hpAtFirstPunch)
        {
            _punchesOnTarget = 0;
            _hpAtFirstPunch = hp;
            return;
        }

        if (++_punchesOnTarget >= 10)
        {
            _immuneUntil[target.Id] = _world.Time.Time + 20.0;
            _everImmune.Add(target.Id);
            _punchesOnTarget = 0;
        }
    }

    private bool Immune(MonsterBase m) => _immuneUntil.TryGetValue(m.Id, out var until) && until > _world.Time.Time;

    /// <summary>Lets go of everything (the game is over or the bot stops).</summary>
    public void Stop()
    {
        ReleaseTaps();
        Idle();
    }

    private static bool Alive(TargetableObject t) => t.Available && !t.IsDead;

    private static bool Present(Entity e) => e is TargetableObject t ? Alive(t) : e.Available;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Sense()
    {
        _hero = null;
        _enemies.Clear();
        _pickups.Clear();
        var entities = GameEntry.Entity;
        if (entities is null)
        {
            return;
        }

        foreach (var e in entities.GetAllLoadedEntities())
        {
            switch (e.Logic)
            {
                case Player p when p.Available:
                    _hero = p;
                    break;
                case MonsterBase m when Alive(m):
                    _enemies.Add(m);
                    break;
                case StageProperty s when s.Available:
                    _pickups.Add(s);
                    break;
            }
        }

        if (_hero is null)
        {
            return;
        }

        var at = _hero.CachedTransform.Position;
        _enemies.RemoveAll(m => Flat(m.CachedTransform.Position - at).Length() > SightDistance);
        _pickups.RemoveAll(s => Flat(s.CachedTransform.Position - at).Length() > SightDistance);
    }

    private MonsterBase? NearestFlyer(Vector3 at)
    {
        MonsterBase? best = null;
        var bestDistance = FlyEngageDistance;
        foreach (var m in _enemies)
        {
            if (!m.IsAircraft || !Alive(m))
            {
                continue;
            }

            var d = Flat(m.CachedTransform.Position - at).Length();
            if (d < bestDistance)
            {
                best = m;
                bestDistance = d;
            }
        }

        return best;
    }

    // A flyer that engages comes first. With ignore-defense on, an enemy that shrugged punches off before comes
    // next (another pickup would end it). Then any pickup in sight (bosses leave them at the spawn area and their
    // tooltips say why); then the nearest enemy that punches hurt; flyers far off count as farther.
    private Entity? ChooseTarget(Vector3 at, MonsterBase? flyer)
    {
        if (flyer is not null)
        {
            return flyer;
        }

        var ignoring = _hero?.IsIgnoreDefense() ?? false;
        if (ignoring && Nearest(at, m => _everImmune.Contains(m.Id)) is { } armoured)
        {
            return armoured;
        }

        // Ignore-defense is taken last, and while it holds and a boss lives no other pickup is touched: a new
        // pickup would end it.
        Entity? pickup = null;
        var pickupScore = float.MaxValue;
        var bossAlive = _enemies.Exists(m => m is Boss && Alive(m));
        foreach (var s in _pickups)
        {
            if (!s.Available || (ignoring && bossAlive))
            {
                continue;
            }

            var last = (s.EntityData as StagePropertyData)?.StagePropertyType == StagePropertyType.IgnoreDefense ? 10000f : 0f;
            var score = Flat(s.CachedTransform.Position - at).Length() + last;
            if (score < pickupScore)
            {
                pickup = s;
                pickupScore = score;
            }
        }

        if (pickup is not null)
        {
            return pickup;
        }

        return Nearest(at, m => !Immune(m)) ?? Nearest(at, _ => true);
    }

    private MonsterBase? Nearest(Vector3 at, Func<MonsterBase, bool> which)
    {
        MonsterBase? best = null;
        var bestDistance = float.MaxValue;
        foreach (var m in _enemies)
        {
            if (!Alive(m) || !which(m))
            {
                continue;
            }

            var d = Flat(m.CachedTransform.Position - at).Length() + (m.IsAircraft ? 40f : 0f);
            if (d < bestDistance)
            {
                best = m;
                bestDistance = d;
            }
        }

        return best;
    }

    private void Repath(Vector3 from, Vector3 to, bool flying)
    {
        _corners.Clear();
        _corner = 0;
        _pathGoal = to;
        var finder = _world.GetSystem<NavigationSystem>()?.PathFinder;
        if (!flying && finder is not null)
        {
            var ground = new Vector3(from.X, finder.Grid.GroundHeight, from.Z);
            var goal = new Vector3(to.X, finder.Grid.GroundHeight, to.Z);
            var status = finder.FindPath(ground, goal, _corners);
            if (status != NavPathStatus.Invalid && _corners.Count > 0)
            {
                return;
            }

            _corners.Clear();
        }

        _corners.Add(to);
    }

    private Vector3 NextCorner(Vector3 at)
    {
        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - at).Length() < 1.2f)
        {
            _corner++;
        }

        return _corner < _corners.Count ? _corners[_corner] : _pathGoal;
    }

    // Tank steering as on the keyboard: turn with Horizontal, walk with Vertical once roughly facing the point.
    // Returns how well the hero faces the point (the cosine of the angle).
    private float Steer(Player hero, Vector3 at, Vector3 point, bool walk)
    {
        var to = Flat(point - at);
        var forward = Flat(hero.CachedTransform.Forward);
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = Vector3.UnitZ;
        }

        forward = Vector3.Normalize(forward);
        var dir = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : forward;
        var cross = (forward.Z * dir.X) - (forward.X * dir.Z);
        var dot = Vector3.Dot(forward, dir);
        // Straight behind, the cross product is 0: turn right rather than stand facing away.
        var side = cross != 0f ? MathF.Sign(cross) : 1f;
        _input.SetAxis(Horizontal, dot > 0.995f ? 0f : side * (dot > 0.9f ? 0.35f : 1f));
        _walking = walk && dot > 0.7f;
        _input.SetAxis(Vertical, _walking ? 1f : 0f);
        return dot;
    }

    // Walking without getting anywhere: jump (over a kerb or a car) and ask the map for a new way.
    private void CheckStuck(Vector3 at, float dt)
    {
        if (!_walking || Flat(at - _stuckFrom).Length() > 0.6f)
        {
            _stuckFrom = at;
            _stuckTimer = 0f;
            return;
        }

        _stuckTimer += dt;
        if (_stuckTimer > StuckSeconds)
        {
            Tap(Jump);
            _repathTimer = 0f;
            _stuckTimer = 0f;
            _stuckFrom = at;
        }
    }

    private void MatchHeight(Vector3 at, Vector3 enemy)
    {
        var dy = enemy.Y - at.Y;
        if (dy > 1.5f)
        {
            Tap(Up);
        }
        else if (dy < -1.5f)
        {
            Tap(Down);
        }
    }

    private void UseSkills(float distance, float facing)
    {
        if (facing < 0.8f)
        {
            return;
        }

        foreach (var (name, overlay, reach) in Skills)
        {
            if (distance <= reach && Ready(overlay))
            {
                Tap(name);
                SkillsUsed++;
                return;
            }
        }

        var near = 0;
        foreach (var m in _enemies)
        {
            if (Alive(m) && _hero is not null && Flat(m.CachedTransform.Position - _hero.CachedTransform.Position).Length() < 8f)
            {
                near++;
            }
        }

        if (near >= 2 && _skill3Timer <= 0f)
        {
            Tap("Skill3");
            SkillsUsed++;
            _skill3Timer = 12f;
        }
    }

    // A skill is ready when its button shows and its cooldown overlay is empty, as a player reads the HUD.
    private bool Ready(string overlay)
    {
        if (!_overlays.TryGetValue(overlay, out var image) || image is not { GameObject: not null } || !image.GameObject.ActiveInHierarchy)
        {
            image = _world.Find(Hud + overlay)?.GetComponent<Image>();
            _overlays[overlay] = image;
        }

        return image is not null && image.GameObject.ActiveInHierarchy && image.FillAmount <= 0f;
    }

    // The HUD shows the flight buttons while the hero flies.
    private bool IsFlying() => _world.Find(Hud + "ActionPad/FlyButtons") is { ActiveInHierarchy: true };

    private void Tap(string name)
    {
        if (_tapped.Contains(name))
        {
            return;
        }

        _input.Press(name);
        _tapped.Add(name);
    }

    private void ReleaseTaps()
    {
        foreach (var name in _tapped)
        {
            _input.Release(name);
        }

        _tapped.Clear();
    }

    private void Idle()
    {
        _walking = false;
        _input.SetAxis(Horizontal, 0f);
        _input.SetAxis(Vertical, 0f);
    }
}
