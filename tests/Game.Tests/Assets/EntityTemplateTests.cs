/*
 * Builds the shipped entity templates in a world and checks what game code expects of them: named
 * parts, tags and layers, stance, weapon facing, touches, effects and animator graphs. Bodies are
 * spawned through EntityAssets, which owns the framework and its world. Checks of structure read
 * the hierarchy straight after spawning, while physics, particles and animation need frames to run
 * before there is anything to read. Probes added to spawned objects collect the touches that
 * physics reports.
 */
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Game.Tests.Assets;

/// <summary>The shipped entity templates: each builds and runs, carries the parts the game finds by name, and stands right.</summary>
public sealed class EntityTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each starts with an empty world.
    /// </summary>
    private readonly EntityAssets _assets = new();

    /// <summary>
    /// Feeds the theories and is also compared with the graphs found on disk in
    /// GraphsMatchAnimators, so a new animated template has to be added here as well.
    /// </summary>
    private static readonly string[] AnimatedNames =
        { "Hero1", "Hero2", "Hero3", "Monster1", "Monster2", "Monster3", "Monster4", "Monster5", "Monster6", "Boss1", "Boss2", "Boss3", "Boss4" };

    public static TheoryData<string> Animated => new(AnimatedNames);

    public void Dispose() => _assets.Dispose();

    [Fact(DisplayName = "Every entity row's template parses against the game's components, builds and runs a second of frames without a warning")]
    public void EveryRowBuildsAndRuns()
    {
        // Failures are gathered instead of asserted one by one, so a single run names all broken
        // templates.
        var broken = new List<string>();
        var i = 0;
        foreach (var row in _assets.Rows)
        {
            if (!_assets.TryTemplate(row.AssetName, out var template, out var error))
            {
                broken.Add($"{row.Id} {row.AssetName}: {error}");
                continue;
            }

            // Bodies are set 12 units apart along x, at 0, 12, 24 and so on, to keep them from
            // touching while frames run. A broken row takes no place, as the counter moves on
            // here.
            template!.Instantiate(_assets.World).Transform.Position = new Vector3(12f * i++, 0f, 0f);
        }

        Assert.Empty(broken);
        // An empty table would otherwise pass, having nothing to build.
        Assert.NotEmpty(_assets.Rows);
        _assets.RunFrames(50);
        // Messages logged while building count too, since the log is read once at the end.
        Assert.Empty(_assets.Problems());
    }

    /// <summary>
    /// Each path is walked from the template's root. A null component asks just for the object;
    /// otherwise the component may sit on that object or anywhere below it.
    /// </summary>
    [Theory(DisplayName = "The objects the game looks up by name are where it looks, with the component it takes from them")]
    [InlineData("Player", "SubPlayerCenter/MainPlayerPoint", null)]
    [InlineData("Player", "SubPlayerCenter/SubPlayerPoint1", null)]
    [InlineData("Player", "SubPlayerCenter/SubPlayerPoint2", null)]
    [InlineData("Player", "Model", typeof(MeshRenderer))]
    [InlineData("Player", "Shadow", typeof(ShadowProjector))]
    [InlineData("Player", "FrostBeam/Frost Beam", typeof(LineRenderer))]
    [InlineData("Player", "FrostBeam/Frost Beam", typeof(BoxCollider))]
    [InlineData("Player", "FrostBeam/FrostBeamImpact", null)]
    [InlineData("Player", "FrostBeam/Particles", typeof(ParticleSystem))]
    [InlineData("Player", "FrostBeam/Rings", null)]
    [InlineData("Player", "FrostBeam/SmokeLinger", typeof(ParticleSystem))]
    [InlineData("Player", "FrostBeam/DustLinger", typeof(ParticleSystem))]
    [InlineData("Player", "FrostBeam/Point light", typeof(Light))]
    [InlineData("MapCamera", "MiniMap", typeof(MinimapFollow))]
    [InlineData("MapCamera", "MiniMap", typeof(Camera))]
    [InlineData("Hero1", "Model/Body/Hips/Spine/ArmR/ElbowR/HandR/HammerPoint/Hammer", typeof(BoxCollider))]
    [InlineData("Hero2", "DartsPoint", null)]
    [InlineData("Hero1", "Effects/Skill3", typeof(ParticleSystem))]
    [InlineData("Hero2", "Effects/Skill3", typeof(ParticleSystem))]
    [InlineData("Hero3", "Effects/Skill3", typeof(ParticleSystem))]
    [InlineData("Hero1", "MonsterMap", typeof(MinimapMarker))]
    [InlineData("Hero2", "MonsterMap", typeof(MinimapMarker))]
    [InlineData("Hero3", "MonsterMap", typeof(MinimapMarker))]
    [InlineData("Monster1", "MonsterMap", typeof(MinimapMarker))]
    [InlineData("Monster3", "Model/Body/Hips/Spine/Rifle/WeaponPoint", null)]
    [InlineData("Monster6", "MonsterMap", typeof(MinimapMarker))]
    [InlineData("Boss1", "MonsterMap", typeof(MinimapMarker))]
    [InlineData("Boss4", "MonsterMap", typeof(MinimapMarker))]
    [InlineData("Aircraft1", "MonsterMap", typeof(MinimapMarker))]
    [InlineData("Aircraft1", "Model/GunL/WeaponPoint", null)]
    [InlineData("Aircraft1", "Model/GunR/WeaponPoint", null)]
    [InlineData("PropDefense", "Map", typeof(MinimapMarker))]
    [InlineData("PropIgnoreDefense", "Map", typeof(MinimapMarker))]
    [InlineData("PropAttack", "Map", typeof(MinimapMarker))]
    [InlineData("PropSlowDown", "Map", typeof(MinimapMarker))]
    public void NamedParts(string asset, string path, Type? component)
    {
        var found = _assets.Spawn(asset).Transform.Find(path);
        Assert.True(found is not null, $"{asset} has no '{path}'");
        if (component is not null)
        {
            // Inactive children are included, and a derived type is accepted in place of the one
            // named.
            Assert.Contains(found.GameObject.GetComponentsInChildren<Component>(true), component.IsInstanceOfType);
        }
    }

    [Theory(DisplayName = "Roots and markers carry the tags and layers the game compares against")]
    [InlineData("Player", "", "Player", "Player")]
    [InlineData("Hero1", "", "PlayerBody", "Player")]
    [InlineData("Hero2", "", "PlayerBody", "Player")]
    [InlineData("Hero3", "", "PlayerBody", "Player")]
    [InlineData("Hero1", "MonsterMap", "Untagged", "Map")]
    [InlineData("MapCamera", "MiniMap", "MiniMapCamera", "Default")]
    [InlineData("Monster1", "", "Untagged", "Monster")]
    [InlineData("Monster5", "MonsterMap", "Untagged", "Map")]
    [InlineData("Boss2", "", "Untagged", "Monster")]
    [InlineData("Aircraft1", "", "SkyMonster", "Monster")]
    [InlineData("Aircraft1", "MonsterMap", "Untagged", "Map")]
    [InlineData("PropSlowDown", "Map", "Untagged", "Map")]
    public void TagsAndLayers(string asset, string path, string tag, string layer)
    {
        var root = _assets.Spawn(asset);
        // An empty path stands for the root itself.
        var obj = path.Length == 0 ? root : root.Transform.Find(path)!.GameObject;
        // Objects hold their layer as a number, so the name is turned into its index first.
        // Comparing both as a pair shows tag and layer together on failure.
        Assert.Equal((tag, GameLayers.Table.IndexOf(layer)), (obj.Tag, obj.Layer));
    }

    [Fact(DisplayName = "Only the player root is tagged Player, so the joystick and the pickups find the team and nothing else")]
    public void OnlyThePlayerIsTaggedPlayer()
    {
        // All rows are spawned into one world because the tag search covers the whole world. The
        // hero bodies are tagged PlayerBody, so they must not turn up beside the team's root.
        foreach (var row in _assets.Rows)
        {
            _assets.Spawn(row.AssetName);
        }

        Assert.Equal("Player", Assert.Single(_assets.World.FindObjectsWithTag(Constant.Tag.Player)).Name);
    }

    [Theory(DisplayName = "A body or enemy stands with its feet on its pivot and is about as tall as its capsule")]
    [MemberData(nameof(Animated))]
    public void StandsOnItsPivot(string asset)
    {
        var root = _assets.Spawn(asset);
        var capsule = root.GetComponent<CapsuleCollider>();
        Assert.NotNull(capsule);
        // The body has just been spawned at the origin, so its pivot is at height 0 and the mesh
        // heights can be read as distances from it.
        var (bottom, top) = EntityAssets.MeshHeights(root);

        Assert.InRange(bottom, -0.03f, 0.03f);
        // A capsule 2 units high, for example, allows a top between 1.8 and 2.4, and the check
        // below then wants its centre at height 1.
        Assert.InRange(top, capsule.Height * 0.9f, capsule.Height * 1.2f);
        Assert.Equal(capsule.Height / 2f, capsule.Center.Y, 2);
    }

    [Theory(DisplayName = "A hero body carries its own animator, solid capsule, agent and a skill-3 effect that waits to be played")]
    [InlineData("Hero1")]
    [InlineData("Hero2")]
    [InlineData("Hero3")]
    public void HeroBodies(string asset)
    {
        var root = _assets.Spawn(asset);
        // Gives an effect that starts by itself time to begin, so the check below would catch it.
        _assets.RunFrames(5);

        Assert.NotNull(root.GetComponent<Animator>());
        Assert.False(root.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.NotNull(root.GetComponent<NavAgent>());
        var skill3 = root.Transform.Find("Effects/Skill3")!.GameObject.GetComponentsInChildren<ParticleSystem>(true);
        Assert.NotEmpty(skill3);
        // Both parts are needed: the effect must not be set to start by itself, and it must not be
        // running now.
        Assert.All(skill3, p => Assert.True(!p.PlayOnAwake && p.IsFinished, p.GameObject.Path));
    }

    [Theory(DisplayName = "A ground enemy has a solid capsule, a dynamic upright body, an agent of the capsule's width, a minimap icon, and its animated model directly below that body")]
    [InlineData("Monster1")]
    [InlineData("Monster2")]
    [InlineData("Monster3")]
    [InlineData("Monster4")]
    [InlineData("Monster5")]
    [InlineData("Monster6")]
    [InlineData("Boss1")]
    [InlineData("Boss2")]
    [InlineData("Boss3")]
    [InlineData("Boss4")]
    public void GroundEnemies(string asset)
    {
        var root = _assets.Spawn(asset);
        var body = root.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.False(body.IsKinematic);
        // Without frozen rotation, contacts could tip the dynamic body over.
        Assert.True(body.FreezeRotation);
        Assert.False(root.GetComponent<CapsuleCollider>()!.IsTrigger);
        var animator = root.GetComponentInChildren<Animator>();
        Assert.NotNull(animator);
        // On enemies the animator sits on a direct child of the physics body, unlike the heroes,
        // who carry it on the root.
        Assert.Same(root.Transform, animator.Transform.Parent);
        var agent = root.GetComponent<NavAgent>();
        Assert.NotNull(agent);
        // The agent's radius has to follow the capsule's, so changing one in a template means
        // changing the other.
        Assert.Equal(root.GetComponent<CapsuleCollider>()!.Radius, agent.Radius, 3);
        Assert.NotNull(root.Transform.Find("MonsterMap"));
    }

    [Theory(DisplayName = "Weapon points are WeaponPoint components facing along the shooter's facing, so bullets fly where it looks; the others carry none")]
    [InlineData("Monster1", 0)]
    [InlineData("Monster3", 1)]
    [InlineData("Monster5", 0)]
    [InlineData("Boss2", 0)]
    [InlineData("Aircraft1", 2)]
    public void WeaponPointsFaceForward(string asset, int count)
    {
        var root = _assets.Spawn(asset);
        // A heading of 37 degrees lies on no axis, so a point that merely faces along the world's
        // forward would fail.
        root.Transform.Rotation = MathUtil.Euler(0f, 37f, 0f);
        var points = root.GetComponentsInChildren<WeaponPoint>(true);
        // Counting by name as well catches an object called WeaponPoint that lacks the component,
        // and a component on an object of another name.
        var named = root.GetComponentsInChildren<Transform>(true).Count(t => t.GameObject.Name == "WeaponPoint");

        Assert.Equal(count, points.Length);
        Assert.Equal(named, points.Length);
        // For unit vectors this allows about 2.6 degrees of error. With a count of 0 there is
        // nothing to check here, and the counts above do the work.
        Assert.All(points, p => Assert.True(Vector3.Dot(p.Transform.Forward, root.Transform.Forward) > 0.999f, p.GameObject.Path));
    }

    /// <summary>
    /// The text is both the case's title and the switch key, so it has to match a case label
    /// exactly; the drone case is handled by the default branch.
    /// </summary>
    [Theory(DisplayName = "A touch the game reacts to is reported by the physics")]
    [InlineData("a bullet flying into a wall")]
    [InlineData("a dart flying into a wall")]
    [InlineData("the player walking into a pickup")]
    [InlineData("the player stepping into water")]
    [InlineData("the thrown hammer meeting a monster")]
    [InlineData("the player ramming a drone")]
    public void Touches(string touch)
    {
        var world = _assets.World;
        TriggerProbe probe;
        // Each case sets a probe on one side of the touch and a test that recognises the other
        // side.
        Func<Collider, bool> expected;
        switch (touch)
        {
            case "a bullet flying into a wall":
            case "a dart flying into a wall":
                var shot = _assets.Spawn(touch.Contains("bullet") ? "Bullet" : "Darts", new Vector3(0f, 1f, 0f));
                var wall = Solid(world, "Wall", "Building", new Vector3(0f, 1f, 6f), new Vector3(4f, 4f, 0.5f));
                probe = shot.AddComponent<TriggerProbe>();
                expected = c => c.GameObject == wall;
                // The shot is moved by hand, 0.5 a frame. Twelve moves bring it from z = 0 to the
                // wall's centre at z = 6, and 20 is the limit if no touch is reported.
                for (var i = 0; i < 20 && probe.Entered.Count == 0; i++)
                {
                    shot.Transform.Position += new Vector3(0f, 0f, 0.5f);
                    _assets.RunFrames(1);
                }

                break;
            case "the player walking into a pickup":
                var pickup = _assets.Spawn("PropAttack", new Vector3(0f, 1f, 4f));
                var player = _assets.Spawn("Player", new Vector3(0f, 1.08f, 0f));
                probe = pickup.AddComponent<TriggerProbe>();
                expected = c => c.GameObject == player && c.GameObject.Tag == Constant.Tag.Player;
                var motor = player.GetComponent<CharacterMotor>()!;
                // The motor moves the player up to 30 × 0.2 = 6 units, enough to pass the pickup
                // at z = 4, and stops at the first touch.
                for (var i = 0; i < 30 && probe.Entered.Count == 0; i++)
                {
                    motor.Move(new Vector3(0f, 0f, 0.2f));
                    _assets.RunFrames(1);
                }

                break;
            case "the player stepping into water":
                var water = Solid(world, "Pool", "WaterPool", new Vector3(0f, -0.2f, 0.75f), new Vector3(6f, 0.6f, 6f));
                probe = _assets.Spawn("Player", new Vector3(0f, 1.08f, 0f)).AddComponent<TriggerProbe>();
                expected = c => c.GameObject == water;
                // The two already overlap when placed, so nothing has to move; the frames let
                // physics notice the pair.
                _assets.RunFrames(3);
                break;
            case "the thrown hammer meeting a monster":
                var hammer = _assets.Spawn("Hero1").Transform.Find("Model/Body/Hips/Spine/ArmR/ElbowR/HandR/HammerPoint/Hammer")!;
                // An enemy's pivot is at its feet, so putting it one unit below the hammer places
                // the hammer inside the body.
                var monster = _assets.Spawn("Monster1", hammer.Position - new Vector3(0f, 1f, 0f));
                probe = hammer.GameObject.AddComponent<TriggerProbe>();
                expected = c => c.GameObject == monster && c.GameObject.Layer == GameLayers.Table.IndexOf("Monster");
                _assets.RunFrames(3);
                break;
            default:
                var drone = _assets.Spawn("Aircraft1", new Vector3(0f, 1f, 2f));
                var rammer = _assets.Spawn("Player", new Vector3(0f, 1.08f, 0f));
                probe = drone.AddComponent<TriggerProbe>();
                expected = c => c.GameObject == rammer && c.GameObject.Layer == GameLayers.Table.IndexOf("Player");
                _assets.RunFrames(3);
                break;
        }

        // One matching touch is enough, so contacts with other colliders do not disturb the
        // result.
        Assert.Contains(probe.Entered, c => expected(c));
    }

    [Theory(DisplayName = "Only Raytheon's body carries the frost beam marker the player looks for by type")]
    [InlineData("Hero1", false)]
    [InlineData("Hero2", false)]
    [InlineData("Hero3", true)]
    public void FrostBeamOwner(string asset, bool owns)
    {
        var body = _assets.Spawn(asset);
        Assert.Equal(owns, body.GetComponentInChildren<FrostBeamPoint>(includeInactive: true) is not null);
    }

    [Theory(DisplayName = "A one-shot effect shows at once and has played out by the end of its survival time")]
    [InlineData(24)]
    [InlineData(26)]
    [InlineData(27)]
    [InlineData(2001)]
    public void OneShotEffects(int id)
    {
        // The same id links the two tables: Effect gives the survival time and Entity the template
        // to spawn.
        var survival = _assets.Framework.LoadTable<DREffect>("Effect").First(r => r.Id == id).SurvivalTime;
        var asset = _assets.Rows.First(r => r.Id == id).AssetName;
        var systems = _assets.Spawn(asset).GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(systems);

        _assets.RunFrames(3);
        Assert.Contains(systems, s => s.ParticleCount > 0);
        // Three frames have already run, so they are taken off to end exactly at the survival
        // time.
        _assets.Framework.RunFor(survival - (3 * EntityAssets.FrameTime));
        Assert.All(systems, s => Assert.True(s.IsFinished, $"{s.GameObject.Path} still shows {s.ParticleCount} particles after {survival} s"));
    }

    [Fact(DisplayName = "Exactly the templates with an animator have an animator graph")]
    public void GraphsMatchAnimators()
    {
        // The query is lazy, so the templates are spawned when the comparison below reads it, once
        // per row.
        var withAnimator = _assets.Rows.Where(r => _assets.Spawn(r.AssetName).GetComponentInChildren<Animator>(true) is not null).Select(r => r.AssetName);
        var withGraph = _assets.Rows.Where(r => _assets.HasGraph(r.AssetName)).Select(r => r.AssetName);

        Assert.Equal(withAnimator.Order(), withGraph.Order());
        // Ordering keeps duplicates, so each animated name must belong to exactly one row. This
        // also catches a template that gained or lost both its animator and its graph, which the
        // check above lets through.
        Assert.Equal(AnimatedNames.Order(), withGraph.Order());
    }

    [Theory(DisplayName = "Stepping an animated template's graph moves its limbs, and every node the graph poses is there")]
    [MemberData(nameof(Animated))]
    public void AnimatorMovesTheLimbs(string asset)
    {
        var (_, animator) = _assets.SpawnAnimated(asset);
        // The graph's paths start at the animator's own object, so a renamed node would leave its
        // limb unposed.
        Assert.All(animator.Controller!.AnimatedPaths, p => Assert.True(animator.Transform.Find(p) is not null, $"{asset} has no '{p}'"));
        // The path depends on where the animator sits: on an enemy's model it starts at Body, on a
        // hero's root it starts at Model.
        var leg = (animator.Transform.Find("Body/Hips/LegL") ?? animator.Transform.Find("Model/Body/Hips/LegL"))!;
        var arm = (animator.Transform.Find("Body/Hips/Spine/ArmR") ?? animator.Transform.Find("Model/Body/Hips/Spine/ArmR"))!;
        // The rotations are values, so this pair keeps the pose from before any frame and does not
        // follow the limbs.
        var rest = (leg.LocalRotation, arm.LocalRotation);

        animator.SetFloat("MoveSpeed", 1f);
        var legAngles = new List<float>();
        // Thirty samples two frames apart cover 60 frames of walking.
        for (var i = 0; i < 30; i++)
        {
            _assets.RunFrames(2);
            // Brings the angle into a signed range around 0, so 350 degrees reads as -10.
            // Otherwise a small swing through 0 would look like one of nearly a full turn.
            legAngles.Add(MathUtil.DeltaAngle(0f, MathUtil.ToEuler(leg.LocalRotation).X));
        }

        Assert.NotEqual(rest, (leg.LocalRotation, arm.LocalRotation));
        // The spread between the extremes has to pass 30 degrees, so a slight tremble does not
        // count as a walk.
        Assert.True(legAngles.Max() - legAngles.Min() > 30f, $"{asset}'s leg swings {legAngles.Min():0}..{legAngles.Max():0} degrees while walking");
        Assert.Empty(_assets.Problems());
    }

    /// <summary>
    /// Makes a bare box on the given layer, used for the wall and for the water. The layer is set
    /// before the collider is added, so the collider starts out on it.
    /// </summary>
    private static GameObject Solid(World world, string name, string layer, Vector3 at, Vector3 size)
    {
        var obj = new GameObject(world, name) { Layer = GameLayers.Table.IndexOf(layer) };
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }
}
