/*
 * Fills a world with a small playable scene made from primitive meshes, with Y up and the plaza at
 * the origin. Build is the entry point and runs the steps in order: light and fog, ground, blocks,
 * characters, fountain, power line, cameras and UI. The hero made among the characters is passed
 * on to the cameras and the UI, which read its position and take it as their target, so it has to
 * stand in place first. Most solid shapes go through Box, while Pitch ties roads, blocks and lane
 * marks to one grid.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Mathematics;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Ui;
using static Ironvale.Desktop.Ui.UiElement;

namespace Ironvale.Desktop.Demo;

/// <summary>
/// The built-in demo: a sunny city of coloured blocks on a road grid, a plaza with a fountain, a hero the keyboard
/// steers (through the joystick kit and the input registry, like the game), a few walkers, a minimap camera, and
/// a translucent panel with Chinese and English text and a button.
/// </summary>
internal static class DemoCity
{
    /// <summary>Blocks from the centre to the edge of the city in each direction.</summary>
    public const int BlockRadius = 4;

    /// <summary>
    /// Side of a block's pavement. BuildBlocks splits it into four lots of 8 for buildings 5 to 7
    /// wide, so below 14 neighbouring buildings could overlap.
    /// </summary>
    public const float BlockSize = 16f;

    /// <summary>
    /// Gap between neighbouring pavements; together with BlockSize it gives the grid step.
    /// </summary>
    public const float RoadWidth = 8f;

    /// <summary>
    /// Used as a bit position in the main camera's culling mask, so it must stay within 0 to 31.
    /// </summary>
    public const int MapLayer = 30;

    /// <summary>
    /// BuildBlocks draws an index from the array's length, so entries can be added or removed as
    /// long as one remains; the same random sequence then gives other colours.
    /// </summary>
    private static readonly Color[] Palette =
    {
        new(0.96f, 0.62f, 0.55f), new(0.99f, 0.8f, 0.5f), new(0.62f, 0.82f, 0.93f), new(0.7f, 0.86f, 0.62f),
        new(0.85f, 0.74f, 0.93f), new(0.98f, 0.93f, 0.78f), new(0.58f, 0.7f, 0.86f), new(0.93f, 0.68f, 0.8f),
    };

    /// <summary>Builds the city; returns the hero the keyboard drives.</summary>
    public static GameObject Build(World world)
    {
        var settings = new GameObject(world, "RenderSettings").AddComponent<RenderSettings>();
        settings.SunDirection = new Vector3(0.45f, -0.85f, 0.35f);
        settings.AmbientColor = new Color(0.58f, 0.62f, 0.72f);
        settings.SunIntensity = 0.8f;
        settings.FogStart = 45f;
        // Fog is complete at 170, well inside the main camera's far plane of 400, so distant
        // blocks fade out instead of being cut off.
        settings.FogEnd = 170f;

        BuildGround(world);
        BuildBlocks(world);
        // Must come before the cameras and the UI, which read the hero's position while they are
        // being built.
        var hero = BuildCharacters(world);
        BuildFountain(world);
        BuildPowerLine(world);
        BuildCameras(world, hero);
        BuildUi(world, hero);
        return hero.GameObject;
    }

    /// <summary>
    /// Distance between the centres of neighbouring blocks: 16 + 8 = 24. Block n is centred at 24n
    /// and the road after it at 24n + 12.
    /// </summary>
    private static float Pitch => BlockSize + RoadWidth;

    /// <summary>
    /// Makes one coloured mesh object and returns its renderer, so callers can go on to set shadows
    /// or quality. The centre and size are local: relative to the parent if one is given, otherwise
    /// to the world. A scaled parent therefore scales the part too, as happens with the characters'
    /// heads.
    /// </summary>
    private static MeshRenderer Box(World world, string name, Vector3 centre, Vector3 size, Color color, Transform? parent = null, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var obj = new GameObject(world, name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        obj.Transform.LocalPosition = centre;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(shape);
        r.Material.Color = color;
        return r;
    }

    private static void BuildGround(World world)
    {
        // 9 blocks x 24 = 216 across. The extra 400 carries the asphalt 200 past the city on each
        // side, farther than the fog's end at 170, so its edge stays hidden from inside the city.
        // The slab is 1 thick and centred at -0.5, which puts its top at Y 0.
        var extent = ((BlockRadius * 2) + 1) * Pitch;
        var ground = Box(world, "Asphalt", new Vector3(0f, -0.5f, 0f), new Vector3(extent + 400f, 1f, extent + 400f), new Color(0.42f, 0.45f, 0.48f));
        ground.CastShadows = false;

        // Lane marks along the roads between blocks.
        for (var i = -BlockRadius; i <= BlockRadius + 1; i++)
        {
            // Half a step off the block centres is the middle of a road: i = 1 gives 12, between
            // pavements that end at 8 and start at 16. Running to BlockRadius + 1 gives both outer
            // edges a line, at -108 and 108.
            var line = (i - 0.5f) * Pitch;
            for (var d = -BlockRadius * 4; d <= BlockRadius * 4; d++)
            {
                // Four marks per grid step, so one every 6 units from -96 to 96. Each pass lays
                // one mark on a road along Z and its mirror on a road along X.
                var along = d * Pitch / 4f;
                Box(world, "Mark", new Vector3(line, 0.02f, along), new Vector3(0.3f, 0.04f, 2.2f), new Color(0.95f, 0.93f, 0.8f)).CastShadows = false;
                Box(world, "Mark", new Vector3(along, 0.02f, line), new Vector3(2.2f, 0.04f, 0.3f), new Color(0.95f, 0.93f, 0.8f)).CastShadows = false;
            }
        }
    }

    private static void BuildBlocks(World world)
    {
        // Heights, widths and colours come from the world's own generator, so a repeated seed
        // repeats the city only while the draws below keep their order and number.
        var random = world.Random;
        var city = new GameObject(world, "City").Transform;
        for (var bx = -BlockRadius; bx <= BlockRadius; bx++)
        {
            for (var bz = -BlockRadius; bz <= BlockRadius; bz++)
            {
                var centre = new Vector3(bx * Pitch, 0f, bz * Pitch);
                var block = new GameObject(world, $"Block {bx},{bz}").Transform;
                block.SetParent(city, worldPositionStays: false);
                block.LocalPosition = centre;
                Box(world, "Pavement", new Vector3(0f, 0.15f, 0f), new Vector3(BlockSize, 0.3f, BlockSize), new Color(0.8f, 0.79f, 0.76f), block);
                if (bx == 0 && bz == 0)
                {
                    // The plaza: lawn and trees, no buildings.
                    Box(world, "Lawn", new Vector3(0f, 0.32f, 0f), new Vector3(BlockSize - 2f, 0.05f, BlockSize - 2f), new Color(0.55f, 0.78f, 0.45f), block);
                    foreach (var (x, z) in new[] { (-5.5f, -5.5f), (5.5f, -5.5f), (-5.5f, 5.5f), (5.5f, 5.5f) })
                    {
                        Tree(world, block, new Vector3(x, 0.3f, z));
                    }

                    // Leaves before any random draw, so the plaza takes nothing from the sequence.
                    continue;
                }

                const float lot = BlockSize / 2f;
                for (var lx = 0; lx < 2; lx++)
                {
                    for (var lz = 0; lz < 2; lz++)
                    {
                        // Usually 4 to 10 high; about one in four gets 6 to 16 more, for towers of
                        // 10 to 26. The extra Range is drawn only for those, so each tower shifts
                        // the draws after it.
                        var height = random.Range(4f, 10f) + (random.Value < 0.25f ? random.Range(6f, 16f) : 0f);
                        var w = random.Range(5f, 7f);
                        var d = random.Range(5f, 7f);
                        // Lots are centred 4 either side of the block's centre. A building 7 wide
                        // covers 0.5 to 7.5 there, which keeps it on the pavement, whose
                        // half-width is 8, and leaves 1 between neighbours. The pavement's top is
                        // at 0.3, so adding half the height rests the base on it.
                        var at = new Vector3((lx - 0.5f) * lot, 0.3f + (height / 2f), (lz - 0.5f) * lot);
                        var colour = Palette[random.Range(0, Palette.Length)];
                        Box(world, "Building", at, new Vector3(w, height, d), colour, block);
                        // Half the building's height leads to its top, and 0.2 is half the roof's
                        // own thickness, so the roof sits flush on the walls.
                        Box(world, "Roof", at + new Vector3(0f, (height / 2f) + 0.2f, 0f), new Vector3(w * 0.6f, 0.4f, d * 0.6f), colour * new Color(0.8f, 0.8f, 0.8f), block).MinimumQuality = 2;
                    }
                }
            }
        }
    }

    /// <summary>
    /// The position is the foot of the tree in the parent's space. Trunk and crown become separate
    /// children of that parent, so there is no tree object to move as a whole.
    /// </summary>
    private static void Tree(World world, Transform parent, Vector3 at)
    {
        Box(world, "Trunk", at + new Vector3(0f, 1f, 0f), new Vector3(0.4f, 1f, 0.4f), new Color(0.5f, 0.36f, 0.25f), parent, PrimitiveShape.Cylinder);
        Box(world, "Crown", at + new Vector3(0f, 2.8f, 0f), new Vector3(2.4f, 2.4f, 2.4f), new Color(0.35f, 0.66f, 0.35f), parent, PrimitiveShape.Sphere);
    }

    private static Transform BuildCharacters(World world)
    {
        var hero = Character(world, "Hero", new Color(0.86f, 0.2f, 0.2f), new Vector3(0f, 1f, -3f));
        hero.GameObject.Tag = "Player";
        var marker = hero.GameObject.AddComponent<MinimapMarker>();
        marker.Color = new Color(1f, 0.3f, 0.25f);
        marker.Size = 10f;

        var walkers = new[]
        {
            (new Color(0.2f, 0.42f, 0.86f), 4.5f, 35f, 0f),
            (new Color(0.98f, 0.82f, 0.2f), 5.5f, -25f, 120f),
            (new Color(0.3f, 0.7f, 0.4f), 3.5f, 45f, 240f),
            (new Color(0.7f, 0.45f, 0.85f), 6f, -30f, 60f),
        };
        for (var i = 0; i < walkers.Length; i++)
        {
            var (colour, radius, speed, phase) = walkers[i];
            // The zero start does not last, because DemoWalker sets the position on each update.
            // Its centre at 0.3 plus the default Height of 1 puts the body at 1.3, and up to 0.12
            // higher with the bob.
            var walker = Character(world, $"Walker {i + 1}", colour, Vector3.Zero);
            var w = walker.GameObject.AddComponent<DemoWalker>();
            w.Centre = new Vector3(0f, 0.3f, 0f);
            w.Radius = radius;
            w.Speed = speed;
            w.Phase = phase;
        }

        return hero;
    }

    private static Transform Character(World world, string name, Color colour, Vector3 at)
    {
        var body = new GameObject(world, name);
        body.Transform.Position = at;
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(PrimitiveShape.Capsule);
        r.Material.Color = colour;
        // Also scales the children added below: the head's 0.85 x 1.1 x 0.85 becomes 0.68 x 0.66 x
        // 0.68, almost round, and its offset of 1.55 becomes 0.93 above the body's centre.
        body.Transform.LocalScale = new Vector3(0.8f, 0.6f, 0.8f);
        var shadow = body.AddComponent<ShadowProjector>();
        shadow.Size = 1.6f;
        shadow.Opacity = 0.55f;
        shadow.Offset = new Vector3(0f, -0.6f, 0f);
        var head = Box(world, "Head", new Vector3(0f, 1.55f, 0f), new Vector3(0.85f, 1.1f, 0.85f), new Color(0.98f, 0.86f, 0.74f), body.Transform, PrimitiveShape.Sphere);
        head.CastShadows = false;
        // Placed towards +Z so that the character's facing can be seen.
        Box(world, "Visor", new Vector3(0f, 1.6f, 0.38f), new Vector3(0.6f, 0.25f, 0.2f), new Color(0.15f, 0.18f, 0.25f), body.Transform);
        return body.Transform;
    }

    private static void BuildFountain(World world)
    {
        Box(world, "Basin", new Vector3(0f, 0.6f, 4f), new Vector3(3f, 0.3f, 3f), new Color(0.75f, 0.78f, 0.82f), shape: PrimitiveShape.Cylinder);
        var water = Box(world, "Water", new Vector3(0f, 0.9f, 4f), new Vector3(2.6f, 0.05f, 2.6f), new Color(0.35f, 0.6f, 0.95f, 0.7f), shape: PrimitiveShape.Cylinder);
        water.CastShadows = false;
        var jet = new GameObject(world, "Jet");
        jet.Transform.Position = new Vector3(0f, 1f, 4f);
        // Tilts the object's +Z axis up to +Y, so the spray rises from the basin.
        jet.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f);
        var p = jet.AddComponent<ParticleSystem>();
        // At 60 a second, each living 1.1 seconds, about 66 particles exist at a time.
        p.EmissionRate = 60f;
        p.StartLifetime = 1.1f;
        p.StartSpeed = 5.5f;
        p.ShapeAngle = 10f;
        p.ShapeRadius = 0.1f;
        p.GravityModifier = 0.9f;
        p.StartSize = 0.35f;
        p.EndSizeFactor = 0.5f;
        p.StartColor = new Color(0.85f, 0.93f, 1f, 0.9f);
        p.EndColor = new Color(0.6f, 0.8f, 1f, 0f);
        p.SimulateInWorldSpace = true;
        p.MinimumQuality = 1;
    }

    private static void BuildPowerLine(World world)
    {
        // 12 - 1 = 11: in the road beside the plaza, one unit to the plaza's side of the lane
        // marks.
        var x = (0.5f * Pitch) - 1f;
        Box(world, "Pole", new Vector3(x, 3f, -6f), new Vector3(0.25f, 3f, 0.25f), new Color(0.35f, 0.35f, 0.38f), shape: PrimitiveShape.Cylinder);
        Box(world, "Pole", new Vector3(x, 3f, 6f), new Vector3(0.25f, 3f, 0.25f), new Color(0.35f, 0.35f, 0.38f), shape: PrimitiveShape.Cylinder);
        var line = new GameObject(world, "Cable").AddComponent<LineRenderer>();
        line.Width = 0.08f;
        line.Color = new Color(0.15f, 0.15f, 0.18f);
        for (var i = 0; i <= 8; i++)
        {
            var t = i / 8f;
            // A parabola that is 0 at both poles and 1 halfway: t = 0.5 gives 4 x 0.5 x 0.5 = 1,
            // so the cable drops from 5.8 to 4.8. The nine points make eight straight pieces.
            var sag = 4f * t * (1f - t);
            line.Positions.Add(new Vector3(x, 5.8f - sag, -6f + (12f * t)));
        }
    }

    private static void BuildCameras(World world, Transform hero)
    {
        var main = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 400f;
        // Sets each bit except number 30, so the main view leaves out whatever is on MapLayer.
        camera.CullingMask = new LayerMask(~(1 << MapLayer));
        // With the hero at (0, 1, -3) this gives (0, 8, -17). The offsets equal the joystick's
        // FollowHeight and FollowDistance in BuildUi; keep the pairs equal so the opening view
        // agrees with the following one.
        main.Transform.Position = hero.Position + new Vector3(0f, 7f, -14f);
        main.Transform.LookAt(hero.Position + Vector3.UnitY);

        var map = new GameObject(world, "MiniMap");
        var mapCamera = map.AddComponent<Camera>();
        mapCamera.Orthographic = true;
        mapCamera.OrthographicSize = 40f;
        // The Map image in BuildUi uses the same name as its Sprite; the two strings must agree
        // for the picture to appear.
        mapCamera.TargetTexture = "Minimap";
        mapCamera.ClearFlags = CameraClearMode.SolidColor;
        mapCamera.BackgroundColor = new Color(0.3f, 0.33f, 0.36f);
        mapCamera.FarClipPlane = 200f;
        var follow = map.AddComponent<MinimapFollow>();
        follow.Height = 80f;
        follow.SetTarget(hero);
    }

    private static void BuildUi(World world, Transform hero)
    {
        var canvasObject = new GameObject(world, "Canvas", rectTransform: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 10;

        var panel = Element("Panel", canvasObject, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(560f, 250f), new Vector2(0f, 1f));
        panel.AddComponent<Image>().Color = new Color(0.06f, 0.09f, 0.14f, 0.72f);
        panel.AddComponent<CanvasGroup>();

        var title = Element("Title", panel, new Vector2(0f, 1f), new Vector2(28f, -20f), new Vector2(504f, 56f), new Vector2(0f, 1f)).AddComponent<Text>();
        title.Content = "铁谷城 · Ironvale";
        title.FontSize = 40;
        title.Alignment = TextAlignment.MiddleLeft;

        var body = Element("Body", panel, new Vector2(0f, 1f), new Vector2(28f, -84f), new Vector2(504f, 80f), new Vector2(0f, 1f)).AddComponent<Text>();
        body.Content = "欢迎来到阳光下的方块城市！用 WASD 走动，按 F1 查看全部按键。\nWelcome to the sunny block city — WASD to walk, F1 for help.";
        body.FontSize = 21;
        body.Color = new Color(0.86f, 0.89f, 0.93f);
        body.Alignment = TextAlignment.UpperLeft;

        var buttonObject = Element("StartButton", panel, new Vector2(0f, 0f), new Vector2(28f, 24f), new Vector2(220f, 60f), new Vector2(0f, 0f));
        var buttonImage = buttonObject.AddComponent<Image>();
        // Taken from the counter, which later writes its Clicked colour to this same image.
        buttonImage.Color = DemoClickCounter.Idle;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var label = Element("Label", buttonObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), stretch: true).AddComponent<Text>();
        label.Content = "开始 Start";
        label.FontSize = 28;
        label.Color = new Color(0.1f, 0.08f, 0.05f);

        // Starts 20 past the button's right edge (28 + 220 + 20 = 268) and ends at 532, which
        // keeps the panel's margin of 28 on the right.
        var status = Element("Status", panel, new Vector2(0f, 0f), new Vector2(268f, 24f), new Vector2(264f, 60f), new Vector2(0f, 0f)).AddComponent<Text>();
        status.Content = "点击按钮试试 · Try the button";
        status.FontSize = 20;
        status.Color = new Color(0.8f, 0.84f, 0.9f);
        status.Alignment = TextAlignment.MiddleLeft;

        var counter = buttonObject.AddComponent<DemoClickCounter>();
        counter.Label = status;
        counter.Badge = buttonImage;
        // The counter hears of clicks through this subscription. Its Audio and ClickClip may be
        // set later, as DemoBootstrap does, because Click checks them on each press.
        button.OnClick.Raised += counter.Click;

        // The minimap frame and picture in the top-right corner.
        var mapFrame = Element("MapFrame", canvasObject, new Vector2(1f, 1f), new Vector2(-32f, -32f), new Vector2(232f, 232f), new Vector2(1f, 1f));
        mapFrame.AddComponent<Image>().Color = new Color(0.06f, 0.09f, 0.14f, 0.72f);
        var mapImage = Element("Map", mapFrame, Vector2.Zero, Vector2.Zero, new Vector2(-16f, -16f), new Vector2(0.5f, 0.5f), stretch: true).AddComponent<Image>();
        mapImage.Sprite = "Minimap";
        mapImage.RaycastTarget = false;

        // The joystick kit's stick: the keyboard drives it through the registry axes, a drag drives it directly.
        var stickBase = Element("Joystick", canvasObject, new Vector2(0f, 0f), new Vector2(80f, 60f), new Vector2(200f, 200f), new Vector2(0f, 0f));
        stickBase.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.18f);
        var handle = Element("Handle", stickBase, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f), new Vector2(0.5f, 0.5f));
        handle.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.45f);
        // Lets pointer hits pass through the knob to the base, where the Joystick component sits,
        // so a drag can begin on the knob.
        handle.GetComponent<Image>()!.RaycastTarget = false;
        var stick = stickBase.AddComponent<Joystick>();
        stick.Handle = (RectTransform)handle.Transform;
        stick.HandleRange = 60f;
        stick.MoveSpeed = 7f;
        stick.TurnSpeed = 110f;
        stick.FollowDistance = 14f;
        stick.FollowHeight = 7f;
        stick.Target = hero;
        // A copy of the hero's height at build time, 1, and not a live link, so the hero must
        // already be at its standing height here.
        stick.GroundHeight = hero.Position.Y;

        var jump = Element("JumpBtn", canvasObject, new Vector2(1f, 0f), new Vector2(-80f, 80f), new Vector2(130f, 130f), new Vector2(1f, 0f));
        jump.AddComponent<Image>().Color = new Color(1f, 0.69f, 0.18f, 0.85f);
        jump.AddComponent<JumpButton>();
        stick.JumpButton = jump.GetComponent<JumpButton>();
        var jumpLabel = Element("Label", jump, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), stretch: true).AddComponent<Text>();
        jumpLabel.Content = "跳 Jump";
        jumpLabel.FontSize = 26;
        jumpLabel.Color = new Color(0.1f, 0.08f, 0.05f);
    }
}
