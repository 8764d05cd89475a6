/*
 * Drives the Animation component through an engine loop with fixed frame times, and checks the
 * pose of a child node, the playing state and the events received. Clips come both from JSON and
 * from the constructor, and playback starts only when the test calls Play.
 */
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Engine.Tests.Animators;

public sealed class AnimationTests
{
    [Fact(DisplayName = "The clip player plays a clip by name, poses its nodes, calls its events and stops at the end of a clip that does not loop")]
    public void PlaysNamedClips()
    {
        var world = new World(1, new EngineLog(new MemoryLogSink()));
        var loop = new EngineLoop(world);
        var root = new GameObject(world, "TrafficLight");
        var pole = new GameObject(world, "Pole");
        pole.Transform.SetParent(root.Transform, worldPositionStays: false);
        var recorder = root.AddComponent<EventRecorder>();
        var player = root.AddComponent<Animation>();
        // Turned off so that the clip starts at the Play call and the frame arithmetic below
        // holds.
        player.PlayAutomatically = false;
        player.AddClip(AnimatorControllerReader.ParseClip("""
            { "name": "Fall", "length": 0.5, "events": [ { "time": 0.5, "function": "Land" } ],
              "curves": [ { "path": "Pole", "position": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [0, -1, 0] } ] } ] }
            """));
        player.AddClip(new AnimationClip("Blink", 1f, loop: true));

        Assert.Same(player, root.GetComponent<Animation>());
        // An unknown clip name is reported by the return value, not by an exception.
        Assert.False(player.Play("Wobble"));
        Assert.True(player.Play("Fall"));
        Assert.True(player.IsPlayingClip("Fall"));

        loop.RunFrames(3, 0.1f);
        // After 0.3 s of a 0.5 s move to -1, the node is at -0.3 / 0.5 = -0.6.
        Assert.Equal(-0.6f, pole.Transform.LocalPosition.Y, 4);
        Assert.True(player.IsPlaying);

        loop.RunFrames(5, 0.1f);
        Assert.False(player.IsPlaying);
        // The frames add up to 0.8 s, past the end at 0.5 s: the last key is held, and the event
        // on that last instant has fired once.
        Assert.Equal(new Vector3(0f, -1f, 0f), pole.Transform.LocalPosition);
        Assert.Equal(["Land"], recorder.Calls);
    }
}
