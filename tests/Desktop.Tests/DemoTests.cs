/*
 * Drives the demo scene without a window and checks movement, camera, click, sound and layout
 * results. Most tests build a DemoWorld, put keys into its Input, run a number of fixed frames and
 * then read transforms or texts by object path. A key stays held until it is removed from
 * Input.Keys, because the same state is fed again at each frame start.
 */
using System.Numerics;
using Ironvale.Desktop.Demo;
using Ironvale.Desktop.Hosting;
using Ironvale.Desktop.Input;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Sound;
using Ironvale.Engine.Rendering;
using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Tests;

public sealed class DemoTests
{
    /// <summary>
    /// Sixty frames of 1/60 s make one second, so the Z range of 5 to 8 is also the hero's speed in
    /// units per second. The X bound catches drift to the side.
    /// </summary>
    [Fact]
    public void Holding_W_walks_the_hero_forward_and_the_camera_follows_behind_it()
    {
        var demo = new DemoWorld();
        var start = demo.Hero.Transform.Position;

        demo.Input.Keys.Add(KeyboardKey.W);
        demo.Run(60);

        var moved = demo.Hero.Transform.Position - start;
        Assert.InRange(moved.Z, 5f, 8f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
        var camera = Camera.Main(demo.World)!.Transform.Position;
        Assert.True(camera.Z < demo.Hero.Transform.Position.Z - 10f, $"camera at {camera}, hero at {demo.Hero.Transform.Position}");
    }

    [Fact]
    public void Holding_D_turns_the_hero_to_the_right()
    {
        var demo = new DemoWorld();

        demo.Input.Keys.Add(KeyboardKey.D);
        demo.Run(30);

        var forward = demo.Hero.Transform.Forward;
        Assert.True(forward.X > 0.5f, $"forward {forward}");
    }

    /// <summary>
    /// The key is held for 10 frames and then cleared, since a key still down could start another
    /// jump. The 120 frames after that give two seconds to land, and the height must return to
    /// within three decimals of the start.
    /// </summary>
    [Fact]
    public void Space_makes_the_hero_jump_and_land_again()
    {
        var demo = new DemoWorld();
        var ground = demo.Hero.Transform.Position.Y;

        demo.Input.Keys.Add(KeyboardKey.Space);
        demo.Run(10);
        demo.Input.Keys.Clear();
        var peak = demo.Hero.Transform.Position.Y;
        demo.Run(120);

        Assert.True(peak > ground + 1f, $"peak {peak}, ground {ground}");
        Assert.Equal(ground, demo.Hero.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The second click, at 20,700 in frame 5, must miss the button, which is why the count stays 1
    /// although the script clicks twice.
    /// </summary>
    [Fact]
    public void A_scripted_click_on_the_start_button_by_path_counts_one_press()
    {
        var demo = new DemoWorld();
        var counter = demo.World.Find("Canvas/Panel/StartButton")!.GetComponent<DemoClickCounter>()!;
        var player = new ScriptPlayer(InputScript.Parse("frame 1 click-path Canvas/Panel/StartButton\nframe 5 click 20 700"));

        for (var frame = 1; frame <= 8; frame++)
        {
            // The script steps before the frame runs, so what it does for frame n is in place when
            // frame n is simulated.
            player.Step(frame, demo.World, demo.Screen);
            demo.Run(1);
        }

        Assert.Equal(1, counter.Count);
        Assert.Contains("1", demo.World.Find("Canvas/Panel/Status")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Builds the world through DemoBootstrap instead of DemoWorld, because the host services carry
    /// the audio output that records the voice. One frame runs before the click so that the new
    /// scene has been through a full update.
    /// </summary>
    [Fact]
    public void The_demo_button_plays_the_shipped_click_sound_through_the_hosts_audio_output()
    {
        var world = new World(1, new EngineLog());
        var loop = new EngineLoop(world);
        var audio = new RecordingAudioOutput();
        var assets = new FileAssetSource(AssetUtility.FindAssetsFolder()!);
        new DemoBootstrap().Create(world, new GameHostServices(new DesktopOptions { Demo = true }, assets, audio, () => { }, 3, new DesktopHostActivity(world, 0, () => { })));
        loop.RunFrame(DemoWorld.Frame);

        UiPointer.Click(world, "Canvas/Panel/StartButton");

        var voice = Assert.Single(audio.Voices);
        Assert.EndsWith("ButtonClick.wav", voice.ClipName);
    }

    /// <summary>
    /// The reference layout is 1280 wide, so a 1920 window gives factor 1.5 and the 560 wide panel
    /// becomes 840. The button's centre must scale by the same factor in both directions, which
    /// holds only while the window keeps the 16:9 ratio.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(960f, 540f)]
    [InlineData(2560f, 1440f)]
    public void The_layout_scales_with_a_16_by_9_window_so_reference_points_hit_the_same_control(float width, float height)
    {
        var reference = new DemoWorld();
        var scaled = new DemoWorld(width, height);
        var at720 = UiPointer.CentreOf(reference.World, "Canvas/Panel/StartButton");
        var atSize = UiPointer.CentreOf(scaled.World, "Canvas/Panel/StartButton");
        var factor = width / 1280f;

        Assert.Equal(at720.X * factor, atSize.X, 2);
        Assert.Equal(at720.Y * factor, atSize.Y, 2);
        Assert.Equal(atSize, ScriptPlayer.ReferenceToScreen(at720, new Vector2(width, height)));
        var rect = ((RectTransform)scaled.World.Find("Canvas/Panel")!.Transform).GetScreenRect()!.Value;
        Assert.Equal(560f * factor, rect.Width, 2);
    }

    [Fact]
    public void The_minimap_camera_stays_above_the_hero_looking_down()
    {
        var demo = new DemoWorld();
        demo.Input.Keys.Add(KeyboardKey.W);
        demo.Run(30);

        var map = demo.World.Find("MiniMap")!.Transform;
        var hero = demo.Hero.Transform.Position;
        Assert.Equal(hero.X, map.Position.X, 3);
        Assert.Equal(hero.Z, map.Position.Z, 3);
        // A forward Y below −0.99 means the view points almost straight down, as the vector has
        // length 1.
        Assert.True(map.Forward.Y < -0.99f);
    }
}
