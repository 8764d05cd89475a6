/*
 * Tests recording a run's input as text and playing it back. ReplayRecorder writes a header and
 * the changes between captured frames, Replay.Parse reads the text into data and errors, and
 * ReplayPlayer fills a RawInputState and feeds pointer events for each frame.
 * ReplaySetup.TryPrepare stands before playback: it checks the version and prepares seed, window
 * size, settings and bot from the header. Frames count from 1 and are captured and played in
 * rising order. Tests that need files share the pattern of a unique temp folder removed in a
 * finally block.
 */
using System.Numerics;
using CsCheck;
using Ironvale.Desktop.Hosting;
using Ironvale.Desktop.Input;
using Ironvale.Engine.Ui;
using Raylib_cs;

namespace Ironvale.Desktop.Tests.Input;

public sealed class ReplayTests
{
    /// <summary>
    /// Records into memory and parses the result. The recorder is disposed before the text is read,
    /// so anything it writes on disposal is included. Pointer 1001 is passed as one to leave out of
    /// the recording.
    /// </summary>
    private static Replay Record(Action<ReplayRecorder> play, string? settings = "{\"a\": 1}")
    {
        var text = new StringWriter();
        var header = new Replay { Version = DesktopVersion.Text, Seed = 42, Width = 1600, Height = 900, Settings = settings };
        using (var recorder = new ReplayRecorder(text, header, new[] { 1001 }))
        {
            play(recorder);
        }

        return Replay.Parse(text.ToString());
    }

    [Fact]
    public void A_recording_reads_back_with_its_header_and_plays_the_same_input_frame_by_frame()
    {
        // W spans frames 1 and 2, J spans 2 and 3, and the stick keeps its value from 2 to 3, so
        // presses, releases and unchanged values all occur. One third has no exact short decimal
        // form, which makes the stick comparison a test of lossless number text.
        var frames = new List<(HashSet<KeyboardKey> Keys, HashSet<GamepadButton> Pads, Vector2 Stick)>
        {
            (new() { KeyboardKey.W }, new(), Vector2.Zero),
            (new() { KeyboardKey.W, KeyboardKey.J }, new() { GamepadButton.RightFaceDown }, new Vector2(0.25f, -1f / 3f)),
            (new() { KeyboardKey.J }, new(), new Vector2(0.25f, -1f / 3f)),
            (new(), new(), Vector2.Zero),
        };
        var replay = Record(recorder =>
        {
            for (var i = 0; i < frames.Count; i++)
            {
                var raw = new RawInputState { LeftStick = frames[i].Stick };
                raw.Keys.UnionWith(frames[i].Keys);
                raw.PadButtons.UnionWith(frames[i].Pads);
                // The list index starts at 0 and frames at 1, so index 2 makes frame 3 the only
                // unfocused one.
                recorder.Capture(i + 1, raw, focused: i != 2, new Vector2(1600, 900));
                recorder.OnPointer(PointerInputKind.Down, -1, PointerButton.Left, new Vector2(10.5f, 20.25f));
                recorder.OnPointer(PointerInputKind.Down, 1001, PointerButton.Left, new Vector2(1, 1));
            }

            recorder.Finish(frames.Count, "abc123");
        });

        Assert.Empty(replay.Errors);
        Assert.Equal((DesktopVersion.Text, 42, 1600, 900, "{\"a\": 1}", 4, "abc123"), (replay.Version, replay.Seed, replay.Width, replay.Height, replay.Settings, replay.EndFrame, replay.Digest));
        var player = new ReplayPlayer(replay);
        var events = new Engine.Core.World().GetOrAddSystem<UiEventSystem>();
        var pointers = new List<(PointerInputKind, int, Vector2)>();
        events.Reported += (kind, id, _, at) => pointers.Add((kind, id, at));
        for (var i = 0; i < frames.Count; i++)
        {
            // A new state for each frame means the player must supply keys that are still held,
            // and not just the ones that changed.
            var raw = new RawInputState();
            player.Fill(i + 1, raw);
            player.FeedPointers(i + 1, events);
            // Hash sets have no dependable order, so both sides are sorted before they are
            // compared as sequences.
            Assert.Equal(frames[i].Keys.OrderBy(k => k), raw.Keys.OrderBy(k => k));
            Assert.Equal(frames[i].Pads, raw.PadButtons);
            Assert.Equal(frames[i].Stick, raw.LeftStick);
            Assert.Equal(i != 2, player.Focused);
        }

        // The menu navigator's own pointer is left out: replayed keys make its presses again.
        Assert.Equal(Enumerable.Repeat((PointerInputKind.Down, -1, new Vector2(10.5f, 20.25f)), 4), pointers);
    }

    [Fact]
    public void Only_changes_are_written_so_a_held_key_costs_two_lines()
    {
        var text = new StringWriter();
        using var recorder = new ReplayRecorder(text, new Replay { Version = "1.0.0" }, Array.Empty<int>());
        var raw = new RawInputState();
        raw.Keys.Add(KeyboardKey.W);
        for (var frame = 1; frame <= 600; frame++)
        {
            if (frame == 600)
            {
                raw.Keys.Clear();
            }

            recorder.Capture(frame, raw, focused: true, new Vector2(1280, 720));
        }

        // The press on frame 1 and the release on frame 600 cost a line each; the 598 frames
        // between add none.
        Assert.Equal(2, recorder.Lines);
    }

    [Fact]
    public void A_key_tapped_within_one_frame_is_replayed_as_a_tap_of_that_frame_only()
    {
        var replay = Record(recorder =>
        {
            var raw = new RawInputState();
            // The key is only in TappedKeys, never in Keys, and playback must keep that
            // distinction. Otherwise a tap would come back as a held key.
            raw.TappedKeys.Add(KeyboardKey.J);
            recorder.Capture(5, raw, focused: true, new Vector2(1600, 900));
            recorder.Capture(6, new RawInputState(), focused: true, new Vector2(1600, 900));
        });
        var player = new ReplayPlayer(replay);
        var frame5 = new RawInputState();
        var frame6 = new RawInputState();

        player.Fill(5, frame5);
        player.Fill(6, frame6);

        Assert.Equal(new[] { KeyboardKey.J }, frame5.TappedKeys);
        Assert.Empty(frame5.Keys);
        Assert.Empty(frame6.TappedKeys);
    }

    [Theory]
    [InlineData("", "not a replay")]
    [InlineData("hello\nversion 1", "not a replay")]
    [InlineData("ironvale-replay 1\nversion 0.1.0\nframe x key-down W", "line 3")]
    [InlineData("ironvale-replay 1\nversion 0.1.0\nframe 3 key-down NoSuchKey", "line 3")]
    [InlineData("ironvale-replay 1\nversion 0.1.0\nsettings %%%", "line 3")]
    public void Unreadable_lines_are_reported_with_their_number(string text, string message)
    {
        var replay = Replay.Parse(text);
        Assert.Contains(replay.Errors, e => e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Any_text_parses_without_throwing()
    {
        // Random text rarely begins with the right first line. The second generator adds it to
        // reach the header parsing, and the third also adds "frame 1 " to reach the parsing of
        // input events.
        Gen.OneOf(Gen.String, Gen.String.Select(s => "ironvale-replay 1\n" + s), Gen.String.Select(s => "ironvale-replay 1\nframe 1 " + s))
            .Sample(text => _ = Replay.Parse(text));
    }

    [Theory]
    [InlineData("9.9.9", false, "was recorded with Ironvale 9.9.9")]
    [InlineData(null, true, "")]
    public void A_replay_of_another_version_is_refused_with_a_clear_message(string? version, bool plays, string message)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-replay-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "run.replay");
            // A null version means the running one, which makes the recording playable.
            File.WriteAllText(file, new Replay { Version = version ?? DesktopVersion.Text, Seed = 9, Width = 800, Height = 450, Settings = "{}" }.Header() + "end 10\n");
            var error = new StringWriter();
            var data = Path.Combine(folder, "data");

            var ok = ReplaySetup.TryPrepare(new DesktopOptions { ReplayPath = file, DataDirectory = data }, error, out _, out var prepared);

            Assert.Equal(plays, ok);
            Assert.Contains(message, error.ToString());
            if (plays)
            {
                Assert.Equal((9, 800, 450), (prepared.Seed, prepared.Size.Width, prepared.Size.Height));
                // The recorded settings are written to the data folder, so playback starts from
                // the settings of the recording.
                Assert.Equal("{}", File.ReadAllText(Path.Combine(data, "settings.json")));
            }
            else
            {
                Assert.Contains("this is Ironvale " + DesktopVersion.Text, error.ToString());
                // A refusal must come before the data folder is created, leaving nothing behind on
                // disk.
                Assert.False(Directory.Exists(data));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recording_the_bot_played_is_played_back_with_the_bot_and_one_without_stays_without(bool recordedWithBot)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-replay-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var header = new Replay { Version = DesktopVersion.Text, Seed = 9, Settings = null, Bot = recordedWithBot }.Header();
            // Splitting into lines demands "bot" as a line of its own, so the word inside some
            // other line would not count.
            Assert.Equal(recordedWithBot, header.Split('\n').Contains("bot"));
            var file = Path.Combine(folder, "run.replay");
            File.WriteAllText(file, header + "end 10\n");

            Assert.True(ReplaySetup.TryPrepare(new DesktopOptions { ReplayPath = file, DataDirectory = Path.Combine(folder, "data") }, new StringWriter(), out var replay, out var prepared));

            Assert.Empty(replay.Errors);
            Assert.Equal(recordedWithBot, prepared.Bot);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
