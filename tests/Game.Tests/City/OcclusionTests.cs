/*
 * Tests distance culling in a bare world driven by an EngineLoop, without the city or the game. An
 * OcclusionHelper on a root gives the renderers below it an OcclusionItem, one a frame, and each
 * item then switches its renderer by the ground distance to the hero. The hero's position is
 * static state in BornPointUtility, so it is reset before and after each test. Changes show only
 * once Frames has run the loop.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Rendering;

namespace Ironvale.Game.Tests.City;

public sealed class OcclusionTests : IDisposable
{
    private const float FrameTime = 0.02f;
    private readonly World _world = new(3);
    private readonly EngineLoop _loop;

    public OcclusionTests()
    {
        _loop = new EngineLoop(_world);
        BornPointUtility.SetPlayerPosition(Vector3.Zero);
    }

    /// <summary>
    /// The limit itself still counts as within range: 80 m is drawn and 80.01 m is not, while 500 m
    /// of height changes nothing.
    /// </summary>
    [Theory(DisplayName = "A renderer is drawn up to its distance from the hero over the ground, whatever the height between them")]
    [InlineData(80f, 0f, 80f, true)]
    [InlineData(80.01f, 0f, 80f, false)]
    [InlineData(80f, 500f, 80f, true)]
    [InlineData(80.01f, -300f, 80f, false)]
    [InlineData(30f, 0f, 25f, false)]
    [InlineData(24f, 60f, 25f, true)]
    public void DrawnWithinItsDistance(float distance, float height, float maxDistance, bool drawn)
    {
        var root = new GameObject(_world, "Scenery");
        var helper = root.AddComponent<OcclusionHelper>();
        helper.MaxViewerbleDistance = maxDistance;
        // The factors 0.6 and 0.8 form a right triangle, so 80 m becomes 48 m on x and 64 m on z,
        // and the ground distance is again 80 m.
        var renderer = Piece(root, new Vector3(distance * 0.6f, height, distance * 0.8f));
        // The hero stands elsewhere than the origin, so the test is about the offset, not the positions.
        var hero = new Vector3(-7f, 1f, 12f);
        renderer.Transform.Position += hero with { Y = 0f };
        BornPointUtility.SetPlayerPosition(hero);
        Frames(3);

        Assert.Equal(maxDistance, renderer.GetComponent<OcclusionItem>()!.MaxViewerbleDistance);
        Assert.Equal(drawn, renderer.Enabled);
    }

    [Fact(DisplayName = "500 renderers are all equipped after 500 frames, one a frame, and the ones not yet equipped are drawn meanwhile")]
    public void EquipsOneRendererAFrame()
    {
        var root = new GameObject(_world, "District");
        var renderers = new List<MeshRenderer>();
        // Even pieces hang on the root and odd ones on the piece before them, so the helper must
        // also find renderers deeper than its direct children.
        for (var i = 0; i < 500; i++)
        {
            // Every piece is out of range, so an equipped one is switched off and an unequipped one is not.
            renderers.Add(Piece(i % 2 == 0 ? root : renderers[^1].GameObject, new Vector3(200f + i, 0f, 0f)));
        }

        // Piece 7 must be equipped although it is inactive, but its item does not switch it off,
        // so the check on active pieces below leaves it out.
        renderers[7].GameObject.SetActive(false);
        // Added last, so that all 500 pieces are there when the helper looks for them.
        root.AddComponent<OcclusionHelper>();
        var equipped = new List<int>();
        for (var frame = 0; frame < 500; frame++)
        {
            Frames(1);
            var count = renderers.Count(r => r.GetComponent<OcclusionItem>() is not null);
            equipped.Add(count);
            Assert.All(renderers.Where(r => r.GetComponent<OcclusionItem>() is null), r => Assert.True(r.Enabled));
        }

        Assert.Equal(500, equipped[^1]);
        Assert.InRange(equipped[99], 99, 102);
        // Pairs each frame's count with the next one; a difference above 1 would mean several
        // renderers equipped in one frame.
        Assert.All(equipped.Zip(equipped.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        Assert.All(renderers.Where(r => r.GameObject.ActiveInHierarchy), r => Assert.False(r.Enabled));
        Assert.NotNull(renderers[7].GetComponent<OcclusionItem>());
    }

    [Fact(DisplayName = "A renderer switched off by other code is on again the next frame while within range")]
    public void SwitchedOffComesBack()
    {
        var root = new GameObject(_world, "Scenery");
        root.AddComponent<OcclusionHelper>();
        var renderer = Piece(root, new Vector3(10f, 0f, 0f));
        Frames(3);
        Assert.True(renderer.Enabled);

        // Stands for other code hiding the renderer. The item sets the state again each frame, so
        // the change does not last while the hero is near.
        renderer.Enabled = false;
        Frames(1);
        Assert.True(renderer.Enabled);
        BornPointUtility.SetPlayerPosition(new Vector3(200f, 0f, 0f));
        Frames(1);
        Assert.False(renderer.Enabled);
    }

    [Fact(DisplayName = "An object that already has an item keeps it with the helper's distance, and a renderer destroyed before its turn is skipped")]
    public void KeepsItemsAndSkipsTheDestroyed()
    {
        var root = new GameObject(_world, "Scenery");
        var first = Piece(root, new Vector3(1f, 0f, 0f));
        var gone = Piece(root, new Vector3(2f, 0f, 0f));
        var last = Piece(root, new Vector3(3f, 0f, 0f));
        var own = first.GameObject.AddComponent<OcclusionItem>();
        // Differs from the helper's 120 m, so the checks below can tell that the item was kept but
        // its distance replaced.
        own.SetMaxViewerbleDistance(5f);
        var helper = root.AddComponent<OcclusionHelper>();
        helper.MaxViewerbleDistance = 120f;
        // One frame lets the helper start its work before the second piece is destroyed, so it
        // then meets a renderer that is gone and must still reach the last.
        Frames(1);
        _world.Destroy(gone.GameObject);
        Frames(4);

        Assert.Same(own, Assert.Single(first.GameObject.GetComponents<OcclusionItem>()));
        Assert.Equal(120f, own.MaxViewerbleDistance);
        Assert.Equal(120f, last.GetComponent<OcclusionItem>()!.MaxViewerbleDistance);
    }

    public void Dispose() => BornPointUtility.SetPlayerPosition(Vector3.Zero);

    private void Frames(int n) => _loop.RunFrames(n, FrameTime);

    /// <summary>
    /// The world position is set after the parent, so a nested piece lands at the given spot
    /// whatever its parent's position. It gets no mesh, since only the Enabled flag is tested.
    /// </summary>
    private MeshRenderer Piece(GameObject parent, Vector3 position)
    {
        var piece = new GameObject(_world, "Piece");
        piece.Transform.SetParent(parent.Transform, worldPositionStays: false);
        piece.Transform.Position = position;
        return piece.AddComponent<MeshRenderer>();
    }
}
