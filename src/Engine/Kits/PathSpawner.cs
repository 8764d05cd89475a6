using Ironvale.Engine.Core;

namespace Ironvale.Engine.Kits;

/// <summary>
/// Populates walk or drive routes: makes <see cref="Count"/> objects through <see cref="Factory"/> and puts each,
/// with a <see cref="PathFollower"/>, on one of the paths, spread evenly over their combined length with a little
/// random jitter (from the world's seeded source) so that no two start closer than half the even spacing.
/// </summary>
public sealed class PathSpawner : Component
{
    private readonly List<GameObject> _spawned = new();

    /// <summary>The routes to fill; when empty, every <see cref="WaypointPath"/> on this object and below it.</summary>
    public List<WaypointPath> Paths { get; set; } = new();

    /// <summary>How many objects to place.</summary>
    public int Count { get; set; } = 10;

    /// <summary>Makes the object with the given index (a walker or a car from a template); null skips it.</summary>
    public Func<int, GameObject?>? Factory { get; set; }

    /// <summary>Lowest speed given to a follower, in metres per second.</summary>
    public float MinSpeed { get; set; } = 1.2f;

    /// <summary>Highest speed given to a follower, in metres per second.</summary>
    public float MaxSpeed { get; set; } = 1.8f;

    /// <summary>Each follower walks either way at random (walkers); off, all follow the paths' own direction (cars).</summary>
    public bool RandomDirection { get; set; } = true;

    /// <summary>Place the objects under this object in the hierarchy.</summary>
    public bool ParentToSpawner { get; set; } = true;

    /// <summary>Spawn when the component starts, if a factory is set by then.</summary>
    public bool SpawnOnStart { get; set; } = true;

    /// <summary>The objects placed so far.</summary>
    public IReadOnlyList<GameObject> Spawned => _spawned;

    /// <summary>Makes and places the objects now; returns how many were placed.</summary>
    public int Spawn()
    {
        if (Factory is null)
        {
            World.Log.Warning("PathSpawner on '{0}' has no factory; nothing spawned.", GameObject.Path);
            return 0;
        }

        var paths = new List<WaypointPath>();
        var lengths = new List<float>();
        var total = 0f;
        foreach (var p in Paths.Count > 0 ? Paths : GameObject.GetComponentsInChildren<WaypointPath>().ToList())
        {
            var length = p.Length;
            if (length > 0f)
            {
                paths.Add(p);
                lengths.Add(length);
                total += length;
            }
        }

        if (paths.Count == 0 || Count <= 0)
        {
            return 0;
        }

        var random = World.Random;
        var spacing = total / Count;
        var placed = 0;
        for (var k = 0; k < Count; k++)
        {
            var along = ((k + 0.5f) * spacing) + random.Range(-0.25f * spacing, 0.25f * spacing);
            var which = 0;
            while (which < paths.Count - 1 && along > lengths[which])
            {
                along -= lengths[which];
                which++;
            }

            var obj = Factory(k);
            if (obj is null)
            {
                continue;
            }

            var path = paths[which];
            along = Math.Clamp(along, 0f, lengths[which]);
            if (ParentToSpawner)
            {
                obj.Transform.SetParent(Transform);
            }

            obj.Transform.Position = path.Evaluate(along, out _);
            var follower = obj.GetComponent<PathFollower>() ?? obj.AddComponent<PathFollower>();
            follower.Path = path;
            follower.Distance = along;
            follower.Speed = random.Range(MinSpeed, MaxSpeed);
            follower.Backwards = RandomDirection && random.Value < 0.5f;
            follower.SnapToPath();
            _spawned.Add(obj);
            placed++;
        }

        return placed;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (SpawnOnStart && Factory is not null && _spawned.Count == 0)
        {
            Spawn();
        }
    }
}
