/*
 * Records scripted runs of the real program to a replay file, plays that file back in a new
 * process and compares the state digests printed by the two runs. Run starts the program through
 * DesktopProcess and returns its exit code and console text; Digest takes the digest out of that
 * text. The recording tests write an input script into _folder, run with --record, then run with
 * --replay, so the recording has to be complete before the second process starts. Another test
 * writes a recording by hand and expects the program to turn it down.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Ironvale.Engine.Storage;
using Xunit.Abstractions;

namespace Ironvale.Desktop.Tests.Window;

/// <summary>Recording a run in the real window and playing it back: the played-back run ends with the same state digest.</summary>
public sealed partial class ReplayWindowTests
{
    private const string Forms = "Builtin/UI/UI Form Instances/UI Group - Default/";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly ITestOutputHelper _output;
    private readonly string _folder;

    public ReplayWindowTests(ITestOutputHelper output)
    {
        _output = output;
        // xUnit builds a new instance for each test, so the Guid gives every test a folder of its
        // own. Scripts, recordings and the data folders "a", "b" and "c" live below it.
        _folder = Path.Combine(Path.GetTempPath(), "ironvale-replay-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
    }

    /// <summary>
    /// Group 1 holds the 64 lowercase hex digits alone, without the label, so it can be compared
    /// with the "digest" line of a recording file.
    /// </summary>
    [GeneratedRegex(@"state digest: ([0-9a-f]{64})")]
    private static partial Regex DigestLine();

    private (int Code, string Output) Run(params string[] args)
    {
        var result = DesktopProcess.Run(Timeout, args);
        // The text is logged before any caller asserts on it, so a failed check still leaves the
        // program's output in the test result.
        _output.WriteLine(result.Output);
        return (result.ExitCode, result.Output);
    }

    /// <summary>
    /// Insists on exactly one match: a run that printed no digest, or printed two, fails here with
    /// its whole output instead of comparing the wrong value.
    /// </summary>
    private static string Digest(string output)
    {
        var matches = DigestLine().Matches(output);
        Assert.True(matches.Count == 1, "expected one digest line:\n" + output);
        return matches[0].Groups[1].Value;
    }

    [WindowFact]
    public void A_recorded_menu_run_with_a_watched_video_a_settings_change_and_keys_replays_to_the_same_digest()
    {
        try
        {
            var script = Path.Combine(_folder, "play.txt");
            // W goes down at frame 420 and up at 450 with a tap of Down between them, so the
            // recording has to keep a held key apart from a tap. The last input is at frame 490,
            // which leaves 70 frames without input before the run stops at 560.
            File.WriteAllText(script, "frame 60 click-path " + Forms + "MenuForm/MainPanel/StartButton\n"
                + "frame 80 click-path HostOverlay/InterstitialPanel/Window/CloseButton\n"
                + "frame 100 click-path " + Forms + "LevelForm/LevelItemsBg/Level9004/LockBg\n"
                + "frame 420 keydown W\nframe 430 key Down\nframe 450 keyup W\n"
                + "frame 460 key F10\nframe 470 click-path SettingsOverlay/SettingsPanel/Window/General/Volume/Down\nframe 480 key Escape\n"
                + "frame 490 key Escape\n");
            var recording = Path.Combine(_folder, "run.replay");
            var (code, recorded) = Run("--mute", "--seed", "11", "--after-frames", "560", "--data-dir", Path.Combine(_folder, "a"), "--input-script", script, "--record", recording);
            Assert.Equal(0, code);
            Assert.Contains("解锁关卡：9004", recorded);
            var digest = Digest(recorded);

            var file = File.ReadAllText(recording);
            Assert.StartsWith("ironvale-replay 1\n", file, StringComparison.Ordinal);
            // These entries must agree with the command line (seed 11, 560 frames) and with the
            // digest on the console. The newline inside the expected text keeps a longer number,
            // such as "end 5600", from passing.
            Assert.Contains("seed 11\n", file);
            Assert.Contains("end 560\n", file);
            Assert.Contains("digest " + digest + "\n", file);
            // 4000 characters over 560 frames is about 7 per frame, so a format that wrote a full
            // entry for every frame would not fit.
            Assert.True(file.Length < 4000, $"{file.Length} bytes for a 560-frame run");

            // Headless with --after-frames, and on its own to the recorded end; neither reads the script again.
            var (code2, replayed) = Run("--mute", "--replay", recording, "--after-frames", "560", "--data-dir", Path.Combine(_folder, "b"));
            Assert.Equal(0, code2);
            Assert.Contains("解锁关卡：9004", replayed);
            Assert.Equal(digest, Digest(replayed));
            Assert.Contains("The replay ended as the recording did.", replayed);

            var (code3, toTheEnd) = Run("--mute", "--replay", recording);
            Assert.Equal(0, code3);
            // No argument of this run names a frame count, so the 560 has to come from the
            // recording's "end" entry.
            Assert.Contains("Ironvale closed after 560 frames", toTheEnd);
            Assert.Equal(digest, Digest(toTheEnd));

            // The same run without the video ends elsewhere.
            var other = Path.Combine(_folder, "other.txt");
            // Drops just the frame 100 click on LockBg; seed, frame count and the other inputs
            // stay equal. The digest must then differ, which shows that it depends on what
            // happened in the run and is not a constant.
            File.WriteAllLines(other, File.ReadAllLines(script).Where(l => !l.Contains("LockBg", StringComparison.Ordinal)));
            var (_, different) = Run("--mute", "--seed", "11", "--after-frames", "560", "--data-dir", Path.Combine(_folder, "c"), "--input-script", other);
            Assert.NotEqual(digest, Digest(different));
        }
        finally
        {
            // Runs after a failed assertion too, and takes the data folders of all the runs with
            // it.
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_recorded_game_of_level_9001_replays_to_the_same_digest()
    {
        try
        {
            var script = Path.Combine(_folder, "level.txt");
            // The three J taps at 500, 520 and 540 fall inside the W hold from 400 to 600. After
            // the last key at 760 the run goes on to 1200, so the digests must still agree after
            // 440 frames without input.
            File.WriteAllText(script, "frame 60 click-path " + Forms + "MenuForm/MainPanel/StartButton\n"
                + "frame 80 click-path HostOverlay/InterstitialPanel/Window/CloseButton\n"
                + "frame 100 click-path " + Forms + "LevelForm/EnterButton\n"
                + "frame 400 keydown W\nframe 500 key J\nframe 520 key J\nframe 540 key J\nframe 600 keyup W\n"
                + "frame 620 keydown A\nframe 660 keyup A\nframe 700 key Space\nframe 760 key K\n");
            var recording = Path.Combine(_folder, "level.replay");
            var (code, recorded) = Run("--mute", "--seed", "4", "--after-frames", "1200", "--data-dir", Path.Combine(_folder, "a"), "--input-script", script, "--record", recording);
            Assert.Equal(0, code);
            Assert.Contains("Load scene 'Assets/GameMain/Scenes/Main.scene.json' OK.", recorded);

            var (code2, replayed) = Run("--mute", "--replay", recording, "--after-frames", "1200", "--data-dir", Path.Combine(_folder, "b"));

            Assert.Equal(0, code2);
            Assert.Contains("Load scene 'Assets/GameMain/Scenes/Main.scene.json' OK.", replayed);
            Assert.Equal(Digest(recorded), Digest(replayed));
            Assert.Contains("The replay ended as the recording did.", replayed);
        }
        finally
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_recorded_survival_game_the_bot_fights_replays_to_the_same_digest_and_the_same_blows()
    {
        try
        {
            // Survival already unlocked in the settings the recording starts from, so the game begins without the video.
            var data = Path.Combine(_folder, "a");
            Directory.CreateDirectory(data);
            var store = new PersistentStore(Path.Combine(data, "settings.json"), new Engine.Diagnostics.EngineLog());
            store.SetBool("Setting.IsUnlock", true);
            // A failed save would leave the game locked and the test would then fail for a
            // misleading reason, so it stops here.
            Assert.True(store.Save());
            var script = Path.Combine(_folder, "survival.txt");
            File.WriteAllText(script, "frame 30 click-path " + Forms + "MenuForm/MainPanel/SurvivalButton\n");
            var recording = Path.Combine(_folder, "survival.replay");
            var (code, recorded) = Run("--mute", "--seed", "7", "--size", "640x360", "--bot", "--after-frames", "1200", "--data-dir", data, "--input-script", script, "--record", recording);
            Assert.Equal(0, code);
            // Entering survival uses the unlock up.
            Assert.Contains("Load scene 'Assets/GameMain/Scenes/Main.scene.json' OK.", recorded);
            // A new store reads the file back from disk. With true as the fallback a missing key
            // fails as well, so the game must have stored false.
            Assert.False(new PersistentStore(Path.Combine(data, "settings.json"), new Engine.Diagnostics.EngineLog()).GetBool("Setting.IsUnlock", true));
            Assert.Contains("bot\n", File.ReadAllText(recording));

            // Without --bot: the recording says the bot played.
            var (code2, replayed) = Run("--mute", "--replay", recording, "--after-frames", "1200", "--data-dir", Path.Combine(_folder, "b"));

            Assert.Equal(0, code2);
            // Folder "b" was given no unlock, and seed and size are not passed again, so the
            // replay depends on the recording for its starting state.
            Assert.Equal(Digest(recorded), Digest(replayed));
            Assert.Contains("The replay ended as the recording did.", replayed);

            // A real fight, blow for blow the same: the leader's blows that hit, in order, with what each hit.
            static string[] Blows(string folder) => File.ReadLines(Path.Combine(folder, "logs", "ironvale.log")).Where(l => l.Contains("Hero blow:", StringComparison.Ordinal)).ToArray();
            var blows = Blows(data);
            // Lines with "0 hit." are swings that missed. At least three others are required,
            // since two logs without a fight would compare as equal below.
            Assert.True(blows.Count(b => !b.Contains("Hero blow: 0 hit.", StringComparison.Ordinal)) >= 3, "the bot hardly fought:\n" + string.Join("\n", blows));
            // Compares element by element in order, misses included, so one extra, missing or
            // reordered blow fails.
            Assert.Equal(blows, Blows(Path.Combine(_folder, "b")));
        }
        finally
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_replay_from_another_version_is_refused_before_the_window_opens()
    {
        try
        {
            var recording = Path.Combine(_folder, "old.replay");
            // The first line is the same format line that a real recording starts with, so it is
            // the version entry that gets this file refused.
            File.WriteAllText(recording, "ironvale-replay 1\nversion 0.0.1\nseed 3\nsize 1280 720\nsettings -\nend 10\n");

            var (code, output) = Run("--mute", "--replay", recording);

            Assert.Equal(1, code);
            Assert.Contains("was recorded with Ironvale 0.0.1; this is Ironvale", output);
            // A run that had been played would print a digest, so its absence shows that the
            // refusal came first.
            Assert.DoesNotContain("state digest", output);
        }
        finally
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
