/*
 * Checks how a game world becomes a frame ready to draw: which cameras, meshes, shadows and
 * lighting are gathered, and which meshes then survive culling for one camera. Each test builds
 * objects in the world, calls Gather to fill the frame, and where visibility or draw order matters
 * calls Cull, which works on the frame's gathered data and so has to come second. World, collector
 * and frame are reused within a test, so repeated gatherings also show that old results don't
 * linger. Meshes are compared by object name or with a plain walk of the hierarchy.
 */
using System.Numerics;
using Ironvale.Desktop.Rendering;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;

namespace Ironvale.Desktop.Tests.Rendering;

public sealed class SceneCollectorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so these three start fresh
    /// every time and are shared only by the steps of one test.
    /// </summary>
    private readonly World _world = new(1, new EngineLog());
    private readonly SceneCollector _collector = new();
    private readonly SceneFrame _frame = new();

    /// <summary>
    /// The name is what the assertions read back. The default white has full alpha, which puts the
    /// box among the opaque items; a colour with alpha 0.5 makes it translucent.
    /// </summary>
    private MeshRenderer Box(string name, Vector3 at, Color? color = null, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var obj = new GameObject(_world, name);
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(shape);
        r.Material.Color = color ?? Color.White;
        return r;
    }

    private Camera MainCamera(Vector3 at, Vector3 lookAt)
    {
        var obj = new GameObject(_world, "Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = at;
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Joins the opaque and translucent lists in drawing order. Single throws unless the frame has
    /// exactly one main camera, so a test must call MainCamera first.
    /// </summary>
    private List<string> Seen()
    {
        _collector.Gather(_world, _frame);
        SceneCollector.Cull(_frame, _frame.Cameras.Single(c => c.IsMain), 16f / 9f);
        return _frame.Opaque.Concat(_frame.Translucent).Select(i => i.Renderer.Name).ToList();
    }

    [Fact]
    public void Only_live_renderers_allowed_at_the_quality_level_and_in_view_are_drawn()
    {
        MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        Box("Visible", Vector3.Zero);
        Box("Inactive", Vector3.Zero).GameObject.SetActive(false);
        Box("Disabled", Vector3.Zero).Enabled = false;
        // The level is compared inclusively: a minimum of 5 hides the box at level 3 and shows it
        // at level 5.
        Box("Costly", Vector3.Zero).MinimumQuality = 5;
        // The eye is at z = -10 looking towards +Z, so this box lies 20 units behind it.
        Box("Behind", new Vector3(0f, 0f, -30f));
        var parent = new GameObject(_world, "Hidden parent");
        // This child stays active itself; it must vanish because its parent is switched off.
        Box("Child of hidden", Vector3.Zero).Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        _world.Quality.Level = 3;

        Assert.Equal(new[] { "Visible" }, Seen());

        _world.Quality.Level = 5;
        Assert.Equal(new[] { "Visible", "Costly" }, Seen());
    }

    [Fact]
    public void Translucent_renderers_are_drawn_after_opaque_ones_far_to_near()
    {
        MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        // Seen from z = -10, the near glass is 8 units away, the wall 13 and the far glass 18. The
        // wall still comes first because it is opaque, and the glass panes come out in the reverse
        // of their creation order, so neither plain distance nor creation order would pass.
        Box("Near glass", new Vector3(0f, 0f, -2f), new Color(1f, 1f, 1f, 0.5f));
        Box("Far glass", new Vector3(0f, 0f, 8f), new Color(1f, 1f, 1f, 0.5f));
        Box("Wall", new Vector3(0f, 0f, 3f));

        Assert.Equal(new[] { "Wall", "Far glass", "Near glass" }, Seen());
    }

    [Fact]
    public void Without_any_camera_the_default_view_is_used_and_with_a_tagged_object_its_placement()
    {
        _collector.Gather(_world, _frame);
        var pass = Assert.Single(_frame.Cameras);
        Assert.Equal(CameraView.Default.Position, pass.View.Position);

        // The tag alone is enough: this object has no Camera component, yet its position replaces
        // the default one and there is still a single pass.
        var tagged = new GameObject(_world, "Eye") { Tag = Camera.MainCameraTag };
        tagged.Transform.Position = new Vector3(1f, 2f, 3f);
        _collector.Gather(_world, _frame);
        Assert.Equal(new Vector3(1f, 2f, 3f), Assert.Single(_frame.Cameras).View.Position);
    }

    [Fact]
    public void Texture_cameras_draw_before_screen_cameras_and_screen_cameras_by_depth()
    {
        var main = MainCamera(Vector3.Zero, Vector3.UnitZ);
        main.Depth = 1f;
        var overlay = new GameObject(_world, "Overlay").AddComponent<Camera>();
        overlay.Depth = 5f;
        var background = new GameObject(_world, "Background").AddComponent<Camera>();
        background.Depth = -1f;
        var map = new GameObject(_world, "Map").AddComponent<Camera>();
        // The target texture outranks depth. With depth 10 this camera would come last if depth
        // alone decided, but it is expected first, followed by the screen cameras at -1, 1 and 5.
        map.TargetTexture = "Minimap";
        map.Depth = 10f;
        map.GameObject.AddComponent<MinimapFollow>();

        _collector.Gather(_world, _frame);

        Assert.Equal(new[] { 10f, -1f, 1f, 5f }, _frame.Cameras.Select(c => c.Depth));
        Assert.True(_frame.Cameras[0].IsMinimap);
        Assert.True(_frame.Cameras[2].IsMain);
    }

    [Fact]
    public void A_camera_skips_layers_outside_its_culling_mask()
    {
        var camera = MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        // Sets every bit but bit 30, so layer 30 is the one layer this camera leaves out.
        camera.CullingMask = new LayerMask(~(1 << 30));
        Box("City", Vector3.Zero);
        Box("Map icon", Vector3.Zero).GameObject.Layer = 30;

        Assert.Equal(new[] { "City" }, Seen());
    }

    [Fact]
    public void Shadow_projectors_give_blob_shadows_and_without_any_every_capsule_gets_one()
    {
        _world.Quality.Level = 3;
        // The capsule's centre is at y = 1 and the fallback shadow is expected at y = 0, one unit
        // below it.
        Box("Walker", new Vector3(2f, 1f, 0f), shape: PrimitiveShape.Capsule);
        _collector.Gather(_world, _frame);
        var fallback = Assert.Single(_frame.Shadows);
        Assert.Equal(new Vector3(2f, 0f, 0f), fallback.Position);

        var hero = new GameObject(_world, "Hero");
        hero.Transform.Position = new Vector3(-3f, 1f, 0f);
        var projector = hero.AddComponent<ShadowProjector>();
        // The size is a full width: 2 becomes a radius of 1 in the expected caster. The position
        // is taken from the object as it is, without lowering, and the walker's fallback shadow
        // disappears as soon as one projector exists.
        projector.Size = 2f;
        projector.Opacity = 0.7f;
        _collector.Gather(_world, _frame);
        Assert.Equal(new[] { new ShadowCaster(new Vector3(-3f, 1f, 0f), 1f, 0.7f) }, _frame.Shadows);

        // Level 0 turns shadows off altogether, even though the projector is still there.
        _world.Quality.Level = 0;
        _collector.Gather(_world, _frame);
        Assert.Empty(_frame.Shadows);
    }

    [Fact]
    public void Render_settings_and_a_directional_light_set_the_sun_sky_and_fog()
    {
        var settings = new GameObject(_world, "Look").AddComponent<RenderSettings>();
        settings.FogEnabled = false;
        settings.SkyColor = Color.Red;
        _collector.Gather(_world, _frame);
        Assert.False(_frame.Lighting.Fog);
        Assert.Equal(Color.Red, _frame.Lighting.SkyColor);

        var sun = new GameObject(_world, "Sun");
        // A 90 degree pitch makes the light point straight down, so the Y of its direction must be
        // -1. It is compared to three decimals because the rotation brings rounding.
        sun.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.4f;
        _collector.Gather(_world, _frame);
        Assert.Equal(-1f, _frame.Lighting.SunDirection.Y, 3);
        Assert.Equal(0.4f, _frame.Lighting.SunIntensity);
    }

    [Fact]
    public void A_blob_shadow_lands_on_the_highest_top_below_the_feet()
    {
        // The tops are at 0 for the ground (-0.5 + 0.5), 2 for the crate (1 + 1) and 10.5 for the
        // roof. Feet at 2.05 over the crate get 2, since the roof is above them. At x = z = 5 the
        // crate, reaching 1 unit to each side, is missed and the ground gives 0. At x = 500 the
        // ground, reaching 50, is missed too, and the answer is null.
        Box("Ground", new Vector3(0f, -0.5f, 0f)).Transform.LocalScale = new Vector3(100f, 1f, 100f);
        Box("Crate", new Vector3(0f, 1f, 0f)).Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Box("Roof above", new Vector3(0f, 10f, 0f)).Transform.LocalScale = new Vector3(4f, 1f, 4f);
        _collector.Gather(_world, _frame);

        Assert.Equal(2f, ShadowGround.Find(_frame.Meshes, new Vector3(0.5f, 2.05f, 0.5f)));
        Assert.Equal(0f, ShadowGround.Find(_frame.Meshes, new Vector3(5f, 1f, 5f)));
        Assert.Null(ShadowGround.Find(_frame.Meshes, new Vector3(500f, 1f, 0f)));
    }
    // Every live mesh renderer in hierarchy order, found by walking everything: what the gathering must match.
    private List<MeshRenderer> AllLiveInOrder()
    {
        var found = new List<MeshRenderer>();
        void Walk(GameObject obj)
        {
            // Stopping here drops the whole branch, since nothing below an inactive object is
            // active in the hierarchy.
            if (!obj.ActiveInHierarchy || obj.IsDestroying)
            {
                return;
            }

            // A disabled renderer is left out by itself; the walk still goes on to the children,
            // which may be drawn.
            found.AddRange(obj.Components.OfType<MeshRenderer>().Where(r => r.IsActiveAndEnabled));
            foreach (var child in obj.Transform.Children)
            {
                Walk(child.GameObject);
            }
        }

        foreach (var root in _world.AllRoots())
        {
            Walk(root);
        }

        return found;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Subtrees_passed_over_for_holding_nothing_live_are_walked_again_once_they_do(int seed)
    {
        // Renderers, objects and branches switched off and on, moved between parents, added and destroyed in a
        // random order: after each change the gathered meshes are exactly the live ones, in hierarchy order.
        var random = new Random(seed);
        var objects = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            var r = Box("R" + i, new Vector3(i, 0f, 0f));
            // About two thirds of the boxes get a parent, picked from those made earlier, so the
            // starting tree can't contain a loop.
            if (objects.Count > 0 && random.Next(3) > 0)
            {
                r.Transform.SetParent(objects[random.Next(objects.Count)].Transform);
            }

            objects.Add(r.GameObject);
        }

        for (var step = 0; step < 400; step++)
        {
            var obj = objects[random.Next(objects.Count)];
            // Value 5, and value 4 when its guard fails, land in the default branch, which
            // switches a renderer back on. The null-forgiving lookups hold because every object in
            // the list was made by Box.
            switch (random.Next(6))
            {
                case 0:
                    obj.GetComponent<MeshRenderer>()!.Enabled ^= true;
                    break;
                case 1:
                    obj.SetActive(!obj.ActiveSelf);
                    break;
                case 2:
                    var parent = objects[random.Next(objects.Count)];
                    // Moving an object below one of its own descendants would close a loop, so
                    // such a move is skipped. Of the others, about one in four goes to the root.
                    if (!parent.Transform.IsChildOf(obj.Transform))
                    {
                        obj.Transform.SetParent(random.Next(4) == 0 ? null : parent.Transform);
                    }

                    break;
                case 3:
                    var added = Box("N" + step, Vector3.Zero);
                    added.Transform.SetParent(obj.Transform);
                    objects.Add(added.GameObject);
                    break;
                // Only leaves are destroyed, so no listed child goes down with its parent, and the
                // list never shrinks below ten, which keeps the random pick valid.
                case 4 when obj.Transform.ChildCount == 0 && objects.Count > 10:
                    _world.DestroyImmediate(obj);
                    objects.RemoveAll(o => o.IsDestroyed);
                    break;
                default:
                    obj.GetComponent<MeshRenderer>()!.Enabled = true;
                    break;
            }

            _collector.Gather(_world, _frame);
            // The one collector lives through all 400 steps, so anything it remembers about
            // skipped branches is checked against a fresh walk after each change. The fixed seed
            // makes a failure repeatable.
            Assert.Equal(AllLiveInOrder(), _frame.Meshes.Select(m => m.Renderer));
        }
    }

    [Fact]
    public void What_stands_between_the_camera_and_its_subject_is_drawn_see_through_but_the_subject_and_the_rest_stay_solid()
    {
        // The line of sight runs from (0, 3, -7) to (0, 1, 0). At z = -3.5 it is at y = 2, inside
        // the crown's 1.05 to 3.75; at z = -0.6 it is at about 1.17, inside the 0.8 to 1.8 of both
        // pack and ally. The pack stays solid because it is a child of the subject.
        var camera = MainCamera(new Vector3(0f, 3f, -7f), new Vector3(0f, 1f, 0f));
        var hero = Box("Hero", Vector3.Zero);
        var pack = Box("Hero pack", new Vector3(0f, 1.3f, -0.6f));
        pack.Transform.SetParent(hero.Transform);
        pack.Transform.LocalScale = new Vector3(1f, 1f, 2f);

        // The same box as the pack, but somebody else's: an ally right behind the hero.
        Box("Ally", new Vector3(0f, 1.3f, -0.6f)).Transform.LocalScale = new Vector3(1f, 1f, 2f);
        var crown = Box("Crown", new Vector3(0f, 2.4f, -3.5f));
        crown.Transform.LocalScale = new Vector3(3f, 2.7f, 3f);
        Box("Tree beside", new Vector3(3f, 2.4f, 1f));
        Box("Wall behind the hero", new Vector3(0f, 1f, 4f));

        // The line of sight only grazes this one: it stays solid.
        Box("Grazed", new Vector3(0.4f, 2.43f, -5f));

        camera.Follow(hero.Transform, new Vector3(0f, 1f, 0f));
        _collector.Gather(_world, _frame);
        SceneCollector.Cull(_frame, _frame.Cameras.Single(c => c.IsMain), 16f / 9f);

        // An item turned see-through moves to the translucent list although its colour is opaque.
        // Sorting by name keeps the check independent of drawing order.
        Assert.Equal(new[] { "Ally", "Crown" }, _frame.Translucent.Where(i => i.SeeThrough).Select(i => i.Renderer.Name).Order());
        Assert.Equal(
            new[] { "Grazed", "Hero", "Hero pack", "Tree beside", "Wall behind the hero" },
            _frame.Opaque.Select(i => i.Renderer.Name).Order());

        // Without a subject nothing is in the way.
        camera.Follow(null, default);
        _collector.Gather(_world, _frame);
        SceneCollector.Cull(_frame, _frame.Cameras.Single(c => c.IsMain), 16f / 9f);
        Assert.DoesNotContain(_frame.Opaque.Concat(_frame.Translucent), i => i.SeeThrough);
        // All seven boxes are solid again, so the see-through state doesn't carry over from the
        // previous culling.
        Assert.Equal(7, _frame.Opaque.Count);
    }
}
