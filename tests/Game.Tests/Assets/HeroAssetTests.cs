/*
 * Spawns entity templates through one EntityAssets and checks the object trees that come out:
 * mounts with their marker components, named child nodes, colours, ring geometry and animator
 * states. Most tests spawn a template, find parts by path or type, and assert on what they find;
 * the landing test also sends triggers and steps frames. xUnit builds a new instance of the class
 * for each test case, so every case gets its own _assets, and Dispose releases it afterwards.
 */
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Navigation;
using Ironvale.Engine.Physics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Game.Tests.Assets;

/// <summary>The hero bodies and the team root as the team logic finds their parts: by component type and by child name.</summary>
public sealed class HeroAssetTests : IDisposable
{
    private readonly EntityAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    [Theory(DisplayName = "A weapon mount the game finds by type carries its marker component, with the weapon where the throw looks for it")]
    [InlineData("Hero1", typeof(HammerPoint), "Hammer")]
    [InlineData("Hero2", typeof(DartsPoint), null)]
    [InlineData("Monster3", typeof(WeaponPoint), null)]
    [InlineData("Aircraft1", typeof(WeaponPoint), null)]
    public void MountsCarryTheirMarkers(string asset, Type marker, string? weapon)
    {
        var root = _assets.Spawn(asset);
        // The marker arrives as a runtime Type, so it cannot be a generic argument; all components
        // are fetched first and then filtered by IsInstanceOfType, which also accepts subclasses
        // of the marker.
        var mounts = root.GetComponentsInChildren<Component>(true).Where(marker.IsInstanceOfType).ToArray();

        Assert.NotEmpty(mounts);
        // A null weapon means that only the mount itself is required. When a name is given, it has
        // to be found from the first mount.
        if (weapon is not null)
        {
            var hammer = mounts[0].Transform.Find(weapon);
            Assert.NotNull(hammer);
            Assert.NotNull(hammer!.GetComponent<Hammer>());
            // The property pattern also fails when the collider is missing, so one assert covers
            // both its presence and its trigger flag.
            Assert.True(hammer.GetComponent<BoxCollider>() is { IsTrigger: true });
        }
    }

    [Theory(DisplayName = "A hero body has the parts the team logic looks up: model, skill-3 particles, minimap marker, capsule and nav agent")]
    [InlineData("Hero1")]
    [InlineData("Hero2")]
    [InlineData("Hero3")]
    public void BodiesHaveTheirParts(string asset)
    {
        var root = _assets.Spawn(asset);
        // The "!" only quiets the compiler: if the node is renamed, the test stops with a null
        // reference here instead of a failed assert.
        Assert.NotEmpty(root.Transform.Find("Model")!.GameObject.GetComponentsInChildren<MeshRenderer>(true));
        Assert.NotEmpty(root.Transform.Find("Effects/Skill3")!.GameObject.GetComponentsInChildren<ParticleSystem>(true));
        Assert.NotNull(root.Transform.Find("MonsterMap"));
        Assert.True(root.GetComponent<CapsuleCollider>() is { Radius: > 0f, Height: > 1f });
        Assert.NotNull(root.GetComponent<NavAgent>());
        // The "?." turns a missing Animator into null, so this fails both for no animator and for
        // an animator without a controller.
        Assert.NotNull(root.GetComponent<Animator>()?.Controller);
    }

    /// <summary>
    /// The shield is searched for at any depth, since only its name matters here, while the torso
    /// is read by its full path so that the same body part is compared on each hero.
    /// </summary>
    [Fact(DisplayName = "Only the shield bearer has the shield its throw spins flat about; the three bodies wear different main colours")]
    public void BodiesTellApart()
    {
        Assert.NotNull(FindDeep(_assets.Spawn("Hero1").Transform, "CaptainAmerica_S002"));
        Assert.Null(FindDeep(_assets.Spawn("Hero2").Transform, "CaptainAmerica_S002"));
        Assert.Null(FindDeep(_assets.Spawn("Hero3").Transform, "CaptainAmerica_S002"));

        var torsos = new[] { "Hero1", "Hero2", "Hero3" }
            .Select(h => _assets.Spawn(h).Transform.Find("Model/Body/Hips/Spine/Torso")!.GetComponent<MeshRenderer>()!.Material.Color)
            .ToArray();
        // Three distinct values out of three means no two bodies share a colour; one matching pair
        // would give 2.
        Assert.Equal(3, torsos.Distinct().Count());
    }

    [Fact(DisplayName = "The team root has the ring with its three points, the shadow projector and the model node")]
    public void TeamRoot()
    {
        var root = _assets.Spawn("Player");
        var ring = root.Transform.Find("SubPlayerCenter")!;
        // Compared after rounding to three decimals, so -1.0804 would pass and -1.081 would not.
        Assert.Equal(-1.08f, ring.LocalPosition.Y, 3);
        foreach (var point in new[] { "MainPlayerPoint", "SubPlayerPoint1", "SubPlayerPoint2" })
        {
            Assert.NotNull(ring.Find(point));
        }

        Assert.Contains(root.Transform.Children, c => c.GetComponent<Engine.Kits.ShadowProjector>() is not null);
        Assert.NotNull(root.Transform.Find("Model"));
        Assert.NotNull(root.GetComponent<CharacterMotor>());
    }

    /// <summary>
    /// Each point has to sit 120 x i degrees round the unturned ring, so the opposite turn cancels
    /// it: for point 2, 240 - 240 = 0, which is straight ahead along +Z.
    /// </summary>
    [Theory(DisplayName = "Ring point i comes to the front when the ring turns by -120 x i degrees")]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void RingPointsComeToTheFront(int index)
    {
        var root = _assets.Spawn("Player");
        var ring = root.Transform.Find("SubPlayerCenter")!;
        ring.LocalEulerAngles = new Vector3(0f, -120f * index, 0f);
        // Subtracting the root's position leaves an offset from the team root, so the result does
        // not depend on where the root was spawned.
        var point = ring.Find(Ironvale.Player.Team[index].Point)!.Position - root.Transform.Position;

        Assert.Equal(0f, point.X, 2);
        // X near zero also holds for a point directly behind or at the centre; the lower bound on
        // Z rules those out.
        Assert.True(point.Z > 0.7f, $"point {index} at {point}");
    }

    [Theory(DisplayName = "Layer 2 takes every landing trigger where it arrives: FlyToDown in a jump or a fall, Base on the ground without a landing")]
    [InlineData("Hero1")]
    [InlineData("Hero2")]
    [InlineData("Hero3")]
    public void LandingTriggersAreTaken(string asset)
    {
        var (_, animator) = _assets.SpawnAnimated(asset);
        _assets.RunFrames(3);
        // Sends Base while the layer is already on the ground: the state must still be Grounded
        // five frames later.
        animator.SetTrigger("Base");
        _assets.RunFrames(5);
        Assert.Equal("Grounded", animator.GetCurrentStateInfo(2).Name);

        animator.SetTrigger("Fly");
        // Waits for the state and for the end of its blend, so that the next trigger meets a
        // settled Fly state.
        Assert.True(_assets.RunUntil(() => animator.GetCurrentStateInfo(2).IsName("Fly") && !animator.IsInTransition(2), 1));
        animator.SetTrigger("Jump");
        // Does not wait for the blend to end, so FlyToDown may arrive while the layer is still
        // moving into Jump.
        Assert.True(_assets.RunUntil(() => animator.GetCurrentStateInfo(2).IsName("Jump"), 1));
        animator.SetTrigger("FlyToDown");
        Assert.True(_assets.RunUntil(() => animator.GetCurrentStateInfo(2).IsName("Down") && !animator.IsInTransition(2), 1));
        animator.SetTrigger("Base");
        Assert.True(_assets.RunUntil(() => animator.GetCurrentStateInfo(2).IsName("Grounded") && !animator.IsInTransition(2), 2));

        animator.SetTrigger("Fly");
        // A landing trigger that was never taken would stay set and pull the layer out of Fly;
        // staying there for 50 frames shows that none is left over.
        _assets.RunFrames(50);
        Assert.Equal("Fly", animator.GetCurrentStateInfo(2).Name);
    }

    /// <summary>
    /// Searches depth first below t and returns the first match, or null when there is none. The
    /// starting transform's own name is not tested.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }

            // A child's whole subtree is searched before its next sibling, so a deep match under
            // an earlier child wins over a shallow one under a later child.
            if (FindDeep(c, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
