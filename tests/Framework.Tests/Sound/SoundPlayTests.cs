/*
 * Drives the sound component inside a whole framework and checks which sounds start, how loud they
 * are and how refusals and failures are reported. Build attaches a recording output in place of a
 * device and gathers the success and failure events in an Outcome. Tests then add groups, play
 * sounds and step frames by hand. A sound whose asset is not loaded yet starts during a later
 * step, so a step usually stands between PlaySound and the checks on voices and events.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.Entities;
using Ironvale.Framework.Events;
using Ironvale.Framework.Sound;
using Ironvale.Framework.Tests.Support;

namespace Ironvale.Framework.Tests.Sound;

public sealed class SoundPlayTests
{
    private const string Hit = "Assets/GameMain/Sounds/Hit.wav";
    private const string Step = "Assets/GameMain/Sounds/Step.wav";
    private const string Theme = "Assets/GameMain/Music/Theme.mp3";
    private const float Frame = TestFramework.FrameTime;

    /// <summary>
    /// Filled by the event handlers in Build. They copy the values out, so the lists do not depend
    /// on the event objects once a handler has returned.
    /// </summary>
    private sealed class Outcome
    {
        public List<(int SerialId, string Asset, object? UserData)> Started { get; } = new();

        public List<(int SerialId, PlaySoundErrorCode Code, string Error, object? UserData)> Failed { get; } = new();
    }

    /// <summary>
    /// With recording false the output is still returned but never attached, so the component keeps
    /// its own and the returned one sees no calls.
    /// </summary>
    private static (TestFramework Fw, SoundComponent Sound, RecordingAudioOutput Output, Outcome Outcome) Build(bool recording = true)
    {
        var fw = new TestFramework();
        foreach (var asset in new[] { Hit, Step, Theme })
        {
            fw.Assets.Add(asset, new byte[] { 82, 73, 70, 70 });
        }

        var sound = fw.Get<SoundComponent>();
        // Passed as a delegate so that the output can ask for the frame number at the time of a
        // call, not the one at construction.
        var output = new RecordingAudioOutput(() => fw.World.Time.FrameCount);
        if (recording)
        {
            sound.AudioOutput = output;
        }

        var outcome = new Outcome();
        var pool = fw.Get<EventComponent>();
        pool.Subscribe(PlaySoundSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (PlaySoundSuccessEventArgs)e;
            outcome.Started.Add((s.SerialId, s.SoundAssetName, s.UserData));
        });
        pool.Subscribe(PlaySoundFailureEventArgs.EventId, (_, e) =>
        {
            var f = (PlaySoundFailureEventArgs)e;
            outcome.Failed.Add((f.SerialId, f.ErrorCode, f.ErrorMessage, f.UserData));
        });
        return (fw, sound, output, outcome);
    }

    /// <summary>
    /// Call this anew for each PlaySound. The object comes from the pool and goes back to it once
    /// the sound has its values, so a kept reference may later belong to another sound.
    /// </summary>
    private static PlaySoundParams Params(int priority = 0, float volumeInGroup = 1f, bool muteInGroup = false, float fadeIn = 0f, bool loop = false)
    {
        var p = PlaySoundParams.Create();
        p.Priority = priority;
        p.VolumeInSoundGroup = volumeInGroup;
        p.MuteInSoundGroup = muteInGroup;
        p.FadeInSeconds = fadeIn;
        p.Loop = loop;
        return p;
    }

    /// <summary>
    /// The columns are group mute, own mute, group volume, volume in group and the volume heard.
    /// The first row gives 0.5 * 0.8 = 0.4; either mute alone brings the same product to 0, and so
    /// does a group volume of 0.
    /// </summary>
    [Theory(DisplayName = "A sound is heard at group volume times volume in group, and at 0 when its group or itself is muted")]
    [InlineData(false, false, 0.5f, 0.8f, 0.4f)]
    [InlineData(true, false, 0.5f, 0.8f, 0f)]
    [InlineData(false, true, 0.5f, 0.8f, 0f)]
    [InlineData(false, false, 0f, 1f, 0f)]
    public void EffectiveVolume(bool groupMute, bool muteInGroup, float groupVolume, float volumeInGroup, float heard)
    {
        var (fw, sound, output, outcome) = Build();
        using var _ = fw;
        sound.AddSoundGroup("Sound", false, groupMute, groupVolume, 2);
        var serialId = sound.PlaySound(Hit, "Sound", 0, Params(volumeInGroup: volumeInGroup, muteInGroup: muteInGroup), null, "me");
        // The asset is loaded over a frame, so before the first step the sound has a serial id but
        // no voice.
        Assert.True(sound.IsLoadingSound(serialId));
        fw.Step();

        Assert.Equal(new[] { (serialId, Hit, (object?)"me") }, outcome.Started);
        var voice = Assert.Single(output.Voices);
        Assert.Equal(heard, voice.Volume, 5);
        // The agent must report the same effective volume as the voice in the output, not just its
        // own factor.
        Assert.Equal(heard, sound.GetSoundAgent(serialId)!.Volume, 5);
    }

    [Fact(DisplayName = "Unmuting or changing a group's volume applies at once to the sounds it plays")]
    public void GroupChangesApplyAtOnce()
    {
        var (fw, sound, output, _) = Build();
        using var _ = fw;
        sound.AddSoundGroup("Music", false, true, 0.3f, 1);
        sound.PlaySound(Theme, "Music", 0, Params(loop: true));
        fw.Step();
        var voice = output.Voices[0];
        Assert.Equal(0f, voice.Volume);

        var group = sound.GetSoundGroup("Music")!;
        // No frame is stepped from here on, so a change to the group has to reach the playing
        // voice inside the setter.
        group.Mute = false;
        Assert.Equal(0.3f, voice.Volume, 5);
        group.Volume = 0.6f;
        Assert.Equal(0.6f, voice.Volume, 5);
        // Volumes are held to at most 1: the 7 is heard as 1.
        group.Volume = 7f;
        Assert.Equal(1f, voice.Volume, 5);
    }

    [Fact(DisplayName = "A fade-in rises linearly over its seconds of frame time and a fade-out falls to silence, then stops the voice")]
    public void FadesFollowTheFrameClock()
    {
        var (fw, sound, output, _) = Build();
        using var _ = fw;
        sound.AddSoundGroup("Music", false, false, 1f, 1);
        var serialId = sound.PlaySound(Theme, "Music", 0, Params(loop: true, fadeIn: 0.2f));
        fw.Step();
        var voice = output.Voices[0];
        // The step that starts the voice adds nothing to the fade, so the count of fade frames
        // begins with the next step.
        Assert.Equal(0f, voice.Playback.Volume);

        // Each frame adds 0.02 / 0.2 = 0.1, so full volume comes at k = 10; the last two rounds
        // check that it then stays at 1.
        for (var k = 1; k <= 12; k++)
        {
            fw.Step();
            Assert.Equal(MathF.Min(1f, k * Frame / 0.2f), voice.Volume, 4);
        }

        Assert.True(sound.StopSound(serialId, 0.1f));
        // The fade-out lasts 0.1 / 0.02 = 5 frames. After the fourth, 0.2 of the volume is left
        // and the voice must still be running; the fifth step below brings silence and the stop.
        for (var k = 1; k <= 4; k++)
        {
            fw.Step();
            Assert.Equal(1f - (k * Frame / 0.1f), voice.Volume, 4);
            Assert.False(voice.IsFinished);
        }

        fw.Step();
        Assert.True(voice.WasStopped);
        Assert.False(sound.IsPlayingSound(serialId));
        Assert.Equal(0, sound.GetSoundGroup("Music")!.PlayingCount);
    }

    [Fact(DisplayName = "Fades run on real time, so a paused game still fades its music out")]
    public void FadesIgnoreGameSpeed()
    {
        var (fw, sound, output, _) = Build();
        using var _ = fw;
        sound.AddSoundGroup("Music", false, false, 1f, 1);
        var serialId = sound.PlaySound(Theme, "Music", 0, Params(loop: true));
        fw.Step();
        // Stops game time while real time goes on, so a fade driven by scaled time would never
        // end.
        fw.World.Time.TimeScale = 0f;
        sound.StopSound(serialId, 1f);
        // Runs a little longer than the fade of 1 s, so that the last frame of the fade is surely
        // included.
        fw.Loop.RunFor(1.1, Frame);
        Assert.True(output.Voices[0].WasStopped);
    }

    /// <summary>
    /// The candidate is the playing sound with the lowest priority, and the older one on a tie. A
    /// higher C always replaces it, an equal C only when the flag is off, and a lower C never. In
    /// the last row B has priority 1 against 2 for A, so B gives way although A is older.
    /// </summary>
    public static TheoryData<int, int, int, bool, string?> VoiceLimits => new()
    {
        // Priorities of the two playing sounds A and B (A older), of the new sound C, the group's flag, and who C replaces.
        { 1, 1, 2, false, "A" },
        { 1, 1, 1, false, "A" },
        { 1, 1, 1, true, null },
        { 1, 1, 0, false, null },
        { 2, 1, 3, true, "B" },
        { 2, 1, 1, false, "B" },
    };

    [Theory(DisplayName = "A full group gives a new sound the weakest voice (lowest priority, then oldest) or refuses it")]
    [MemberData(nameof(VoiceLimits))]
    public void VoiceLimitsReplaceOrRefuse(int priorityA, int priorityB, int priorityC, bool avoidSamePriority, string? replaced)
    {
        var (fw, sound, output, outcome) = Build();
        using var _ = fw;
        sound.AddSoundGroup("Sound", avoidSamePriority, false, 1f, 2);
        var a = sound.PlaySound(Hit, "Sound", 0, Params(priority: priorityA, loop: true));
        // A step between the two starts makes A the older voice, which the ties depend on.
        fw.Step();
        var b = sound.PlaySound(Step, "Sound", 0, Params(priority: priorityB, loop: true));
        fw.Step();
        var c = sound.PlaySound(Hit, "Sound", 0, Params(priority: priorityC, loop: true));
        fw.Step();

        var names = new Dictionary<int, string> { [a] = "A", [b] = "B", [c] = "C" };
        // Sorted by name, so the result can be compared with the fixed order A, B, C.
        var playing = new[] { a, b, c }.Where(sound.IsPlayingSound).Select(s => names[s]).OrderBy(n => n).ToArray();
        if (replaced is null)
        {
            Assert.Equal(new[] { "A", "B" }, playing);
            var failure = Assert.Single(outcome.Failed);
            Assert.Equal((c, PlaySoundErrorCode.IgnoredDueToLowPriority), (failure.SerialId, failure.Code));
        }
        else
        {
            Assert.Equal(new[] { "A", "B", "C" }.Where(n => n != replaced), playing);
            Assert.Empty(outcome.Failed);
            // The replaced voice must really be silenced in the output, not only forgotten by the
            // component: three were started and two may remain.
            Assert.Equal(2, output.PlayingVoices.Count());
        }
    }

    [Fact(DisplayName = "A full group refuses each weaker sound with a failure event and counts it, but logs only the first")]
    public void RefusalsAreCountedAndLoggedOnce()
    {
        var (fw, sound, _, outcome) = Build();
        using var _ = fw;
        // One agent, held by a looping sound of priority 5, so the later sounds of priority 1 find
        // the group full.
        sound.AddSoundGroup("Sound", true, false, 1f, 1);
        sound.PlaySound(Hit, "Sound", 0, Params(priority: 5, loop: true));
        fw.Step();
        var refused = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            refused.Add(sound.PlaySound(Step, "Sound", 0, Params(priority: 1)));
            fw.Step();
        }

        // Compares ids in order, so there must be one failure for each request, in the order they
        // were made.
        Assert.Equal(refused, outcome.Failed.Select(f => f.SerialId));
        Assert.All(outcome.Failed, f => Assert.Equal(PlaySoundErrorCode.IgnoredDueToLowPriority, f.Code));
        Assert.Equal(20, sound.GetSoundGroup("Sound")!.RefusedCount);
        // Twenty refusals leave a single line, and the next check requires that line to be below
        // warning level.
        Assert.Single(fw.Lines.Lines, l => l.Message.Contains("Sound group 'Sound' is full", StringComparison.Ordinal));
        Assert.DoesNotContain(fw.Lines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact(DisplayName = "A voice that plays out frees its agent for the next sound")]
    public void EndedVoicesFreeTheirAgent()
    {
        var (fw, sound, output, outcome) = Build();
        using var _ = fw;
        sound.AddSoundGroup("Sound", true, false, 1f, 1);
        var first = sound.PlaySound(Hit, "Sound");
        fw.Step();
        // Stands for a clip that reaches its end. The component notices on the next step and frees
        // the agent.
        output.End(output.Voices[0].Voice);
        fw.Step();
        Assert.False(sound.IsPlayingSound(first));

        // Hit is already loaded, so this sound starts inside the call, without a step. The single
        // agent must be free by now, because the group refuses a sound of equal priority when
        // full. The one OpenClip call shows that the clip is reused.
        var second = sound.PlaySound(Hit, "Sound");
        Assert.False(sound.IsLoadingSound(second));
        Assert.True(sound.IsPlayingSound(second));
        Assert.Empty(outcome.Failed);
        Assert.Single(output.Calls, call => call.Kind == AudioCallKind.OpenClip);
    }

    [Fact(DisplayName = "A stopped sound that is still loading never starts, and pausing keeps a voice without hearing it")]
    public void StopWhileLoadingAndPause()
    {
        var (fw, sound, output, outcome) = Build();
        using var _ = fw;
        // Four agents for three sounds, so none can be missing because the group was full.
        sound.AddSoundGroup("Sound", false, false, 1f, 4);
        var dropped = sound.PlaySound(Hit, "Sound");
        var alsoDropped = sound.PlaySound(Step, "Sound");
        var kept = sound.PlaySound(Theme, "Sound", 0, Params(loop: true));
        // Both sounds are stopped before any step, while their assets are still loading, so
        // neither may raise a success event.
        Assert.True(sound.StopSound(dropped));
        sound.StopSound(alsoDropped);
        fw.Step();
        Assert.Equal(new[] { kept }, outcome.Started.Select(s => s.SerialId));

        Assert.True(sound.PauseSound(kept));
        var voice = Assert.Single(output.Voices);
        Assert.True(voice.IsPaused);
        fw.Step(3);
        // A paused sound still counts as playing and keeps its agent, however many frames pass.
        Assert.True(sound.IsPlayingSound(kept));
        Assert.True(sound.ResumeSound(kept));
        Assert.True(voice.IsAudible);
        // An id that belongs to no sound gives false and does not throw.
        Assert.False(sound.StopSound(12345));
    }

    /// <summary>
    /// Each row fails at another stage: no such group, no such asset, an asset that loads but that
    /// the output cannot open, and a group without agents.
    /// </summary>
    public static TheoryData<string, string, PlaySoundErrorCode> Failures => new()
    {
        { Hit, "Nowhere", PlaySoundErrorCode.SoundGroupNotExist },
        { "Assets/GameMain/Sounds/Missing.wav", "Sound", PlaySoundErrorCode.LoadAssetFailure },
        { Step, "Sound", PlaySoundErrorCode.SetSoundAssetFailure },
        { Hit, "Silent", PlaySoundErrorCode.SoundGroupHasNoAgent },
    };

    [Theory(DisplayName = "A sound that cannot play reports why with its serial id and user data, and nothing is thrown")]
    [MemberData(nameof(Failures))]
    public void FailuresAreReported(string asset, string group, PlaySoundErrorCode code)
    {
        var (fw, sound, output, outcome) = Build();
        using var _ = fw;
        sound.AddSoundGroup("Sound", false, false, 1f, 1);
        sound.AddSoundGroup("Silent", false, false, 1f, 0);
        // The asset for Step does exist, so loading succeeds and the failure has to come from the
        // output.
        output.UnplayableClips.Add(Step);
        var serialId = sound.PlaySound(asset, group, 0, null, null, "me");
        fw.Step();

        var failure = Assert.Single(outcome.Failed);
        Assert.Equal((serialId, code, (object?)"me"), (failure.SerialId, failure.Code, failure.UserData));
        // Only the code is compared exactly; the message just has to be there, so its wording can
        // change freely.
        Assert.NotEmpty(failure.Error);
        Assert.Empty(outcome.Started);
        Assert.Empty(output.Voices);
    }

    [Fact(DisplayName = "Without a sound device every sound still starts and nothing is logged as a problem")]
    public void NoDeviceIsNotAnError()
    {
        var (fw, sound, _, outcome) = Build(recording: false);
        using var _ = fw;
        // Build attached nothing, so this is the output the component chose for itself.
        Assert.IsType<NullAudioOutput>(sound.AudioOutput);
        sound.AddSoundGroup("Music", false, false, 1f, 1);
        sound.AddSoundGroup("Sound", false, false, 1f, 1);
        var music = sound.PlaySound(Theme, "Music", 0, Params(loop: true));
        sound.PlaySound(Hit, "Sound");
        fw.Step(3);

        Assert.Equal(2, outcome.Started.Count);
        Assert.Empty(outcome.Failed);
        // The looping sound still counts as playing after three frames, even though nothing can be
        // heard.
        Assert.True(sound.IsPlayingSound(music));
        Assert.Equal(0, fw.CountLines(LogLevel.Warning, "sound") + fw.CountLines(LogLevel.Error, "sound"));
    }

    [Fact(DisplayName = "Play parameters taken from the pool go back to it once the sound has them")]
    public void ParamsAreRecycled()
    {
        var (fw, sound, output, _) = Build();
        using var _ = fw;
        sound.AddSoundGroup("Sound", false, false, 1f, 1);
        var p = Params(volumeInGroup: 0.25f);
        sound.PlaySound(Hit, "Sound", 0, p);
        // Taken while the first sound is still loading. The pool may hand back the object just
        // used, which must read as the default 1, yet that sound must still be heard at 0.25
        // below. PlaySound therefore cannot go on reading from p.
        var again = PlaySoundParams.Create();
        Assert.Equal(1f, again.VolumeInSoundGroup);
        fw.Step();
        Assert.Equal(0.25f, output.Voices[0].Volume, 5);

        // Made with new and not taken from the pool, so it stays with the caller and PlaySound
        // must not reset it.
        var own = new PlaySoundParams { VolumeInSoundGroup = 0.5f };
        sound.PlaySound(Step, "Sound", 0, own);
        Assert.Equal(0.5f, own.VolumeInSoundGroup);
    }

    [Fact(DisplayName = "A sound bound to an entity follows it and ends when the entity is hidden")]
    public void BoundSoundFollowsItsEntity()
    {
        var (fw, sound, output, _) = Build();
        using var _ = fw;
        fw.Assets.Add("Assets/GameMain/Entities/Boss.object.json", """{ "name": "Boss" }""");
        var entities = fw.Get<EntityComponent>();
        entities.AddEntityGroup("Boss");
        entities.ShowEntity<BareEntityLogic>(7, "Assets/GameMain/Entities/Boss.object.json", "Boss");
        // The entity is shown over a frame, so GetEntity is asked only after this step.
        fw.Step();
        var boss = entities.GetEntity(7)!;
        sound.AddSoundGroup("Sound", false, false, 1f, 1);
        var p = Params(loop: true);
        p.SpatialBlend = 1f;
        var serialId = sound.PlaySound(Hit, "Sound", 0, p, boss);
        fw.Step();

        // Moved after the sound has started, so the voice gets the new position only if it is
        // followed frame by frame.
        boss.GameObject.Transform.Position = new(3, 0, 4);
        fw.Step();
        var voice = output.Voices[0];
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), voice.Position);
        Assert.Equal(1f, voice.Playback.SpatialBlend);

        // The sound loops and would not end by itself, so the stop checked below can only come
        // from hiding the entity.
        entities.HideEntity(7);
        fw.Step();
        Assert.True(voice.WasStopped);
        Assert.False(sound.IsPlayingSound(serialId));
    }
}
