using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Rendering;
using Ironvale.Framework.Variables;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>
/// Puts a few of the city's own cars and walkers on the street beside the hero's square, hits two cars, a fire plug
/// and a walker the way blows do (<see cref="ICanAttackedObject.OnAttacked"/>), and stops game time once the first
/// car has shattered, so the last frame shows it all.
/// </summary>
internal sealed class CityShowcaseDirector : Component
{
    private readonly List<RoadCar> _hit = new();
    private bool _staged;
    private double _stagedAt;
    private Vector3 _camera;
    private Vector3 _look;
    private Transform? _hero;
    private Fireplug? _plug;
    private WalkingPeopleCtrl? _walker;
    private int _step;

    public bool Frozen { get; private set; }

    public string Note { get; private set; } = string.Empty;

    /// <summary>The first car hit, once staged.</summary>
    public RoadCar? FirstCar => _hit.Count > 0 ? _hit[0] : null;

    public Fireplug? Plug => _plug;

    protected override void Update()
    {
        base.Update();
        var procedure = GameEntry.Procedure?.CurrentProcedure;
        if (procedure is ProcedureMenu menu && !menu.IsStartGame && Time.Time > 1.0)
        {
            GameEntry.DataNode.SetData<VarInt>(Constant.DataNode.CurrentLevel, 9001);
            menu.SetCurrentGameMode(GameMode.Simple);
            menu.StartGame();
            return;
        }

        if (procedure is not ProcedureMain { GameForm: not null } || Frozen)
        {
            if (!_staged)
            {
                // What a failed run was waiting for.
                Note = $"waiting at {Time.Time:F1} s in {procedure?.GetType().Name ?? "no procedure"}";
            }

            return;
        }

        if (!_staged)
        {
            Stage();
            return;
        }

        var t = Time.Time - _stagedAt;
        if (_step == 0 && t >= 0.05)
        {
            _step++;
            Hit(0);
            _plug?.OnAttacked(_hero!);
        }
        else if (_step == 1 && t >= 0.45)
        {
            _step++;
            _walker?.OnAttacked(_hero!);
        }
        else if (_step == 2 && t >= 0.75)
        {
            _step++;
            Hit(1);
        }
        else if (_step == 3 && t >= 1.2)
        {
            Frozen = true;
            Time.TimeScale = 0f;
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_staged && Camera.Main(World) is { } camera)
        {
            camera.Transform.Position = _camera;
            camera.Transform.LookAt(_look, Vector3.UnitY);
        }
    }

    private void Hit(int index)
    {
        if (index < _hit.Count)
        {
            _hit[index].OnAttacked(_hero!);
        }
    }

    private void Stage()
    {
        _staged = true;
        _stagedAt = Time.Time;
        // The director holds the camera: the HUD's joystick lets go of it.
        foreach (var joystick in World.FindObjectsOfType<Joystick>())
        {
            joystick.FollowCamera = false;
        }

        var hero = GameEntry.Entity.GetAllLoadedEntities().Select(e => e.Logic).OfType<Player>().FirstOrDefault();
        _hero = hero?.CachedTransform ?? Transform;
        var square = BornPointUtility.PlayerPos;
        var lanes = World.Find("CityLife/CarLanes")!.GetComponentsInChildren<WaypointPath>();
        var walks = World.Find("CityLife/WalkerPaths")!.GetComponentsInChildren<WaypointPath>();
        var lane = lanes.OrderBy(l => Vector3.Distance(l.Evaluate(l.ClosestDistance(square), out _), square)).First();
        // The middle of the lane's southern side of the square: a straight stretch, the square on the kerb side.
        var d0 = lane.ClosestDistance(square - new Vector3(6f, 0f, 30f));
        var q = lane.Evaluate(d0, out var dir);
        var right = Vector3.Cross(Vector3.UnitY, dir);
        _camera = q - (dir * 11f) - (right * 6.5f) + new Vector3(0f, 3.6f, 0f);
        _look = q + (dir * 9f) + (right * 1.2f) + new Vector3(0f, 0.8f, 0f);

        var cars = World.FindObjectsOfType<RoadCar>();
        var offsets = new[] { 3f, 11f, 24f, 36f, -3f };
        for (var k = 0; k < offsets.Length && k < cars.Count; k++)
        {
            Place(cars[k].GetComponent<PathFollower>()!, lane, d0 + offsets[k]);
        }

        _hit.AddRange(cars.Take(2));
        var walkers = World.FindObjectsOfType<WalkingPeopleCtrl>();
        // Walkers on this pavement (4.1 m right of the lane) and on the one across the street (13.1 m left of it).
        var spots = new[] { (4.1f, 7f), (4.1f, 10f), (4.1f, 17f), (-13.1f, 6f), (-13.1f, 12f), (-13.1f, 20f), (4.1f, 24f) };
        for (var k = 0; k < spots.Length && k < walkers.Count; k++)
        {
            var at = q + (right * spots[k].Item1) + (dir * spots[k].Item2);
            var walk = walks.OrderBy(w => Vector3.Distance(w.Evaluate(w.ClosestDistance(at), out _), at)).First();
            Place(walkers[k].GetComponent<PathFollower>()!, walk, walk.ClosestDistance(at));
        }

        _walker = walkers.Count > 0 ? walkers[0] : null;
        _plug = World.FindObjectsOfType<Fireplug>().FirstOrDefault();
        if (_plug is not null)
        {
            _plug.Transform.Position = q + (right * 2.4f) + (dir * 0.5f);
        }

        Note = $"lane {lane.GameObject.Name} at {d0:F1}, camera {_camera}";
    }

    private static void Place(PathFollower follower, WaypointPath path, float distance)
    {
        follower.Path = path;
        follower.Distance = distance;
        follower.SnapToPath();
    }
}
