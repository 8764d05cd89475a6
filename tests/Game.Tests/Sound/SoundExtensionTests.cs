/*
 * Tests the helpers that play music and sounds by table row id and that set the volume and mute of
 * a group. Each test builds its own SoundFixture, calls a helper, advances the frames and then
 * looks at the recorded voices, the sound agents, the warnings or the stored settings. Music fades
 * last one second, so the waits are chosen to land inside or beyond a fade.
 */
using Ironvale.Engine.Diagnostics;

namespace Ironvale.Game.Tests.Sound;

public sealed class SoundExtensionTests
{
    [Fact(DisplayName = "Playing music twice in a row leaves exactly the second theme playing once the first has faded out")]
    public void PlayMusicTwice()
    {
        using var f = new SoundFixture();
        var first = f.Sound.PlayMusic(1);
        f.Framework.RunFor(0.2);
        var second = f.Sound.PlayMusic(2);
        // Half a second into the change the first theme is still fading out while the second fades
        // in, so two voices play. The further 0.7 makes 1.2, past the one-second fade.
        f.Framework.RunFor(0.5);
        Assert.Equal(2, f.PlayingMusic().Count);

        f.Framework.RunFor(0.7);
        var playing = Assert.Single(f.PlayingMusic());
        Assert.Equal("Assets/GameMain/Music/BattleTheme.mp3", playing.ClipName);
        Assert.True(playing.Playback.Loop);
        Assert.Equal(1f, playing.Volume, 3);
        Assert.NotEqual(first, second);
        Assert.Equal(second, f.Sound.GetMusicSerialId());
    }

    [Fact(DisplayName = "Music fades in over one second and StopMusic fades it out over one second; StopMusic with none tracked does nothing")]
    public void MusicFades()
    {
        using var f = new SoundFixture();
        // With no music tracked, the call must not reach the audio output at all.
        f.Sound.StopMusic();
        Assert.Empty(f.Audio.Calls);

        f.Sound.PlayMusic(1);
        // About halfway through the one-second fade the volume should be near 0.5, and the range
        // leaves room for frame steps. Another 0.6 brings the total to 1.12, where it has reached
        // 1.
        f.Framework.RunFor(0.52);
        var voice = Assert.Single(f.PlayingMusic());
        Assert.InRange(voice.Volume, 0.4f, 0.6f);
        f.Framework.RunFor(0.6);
        Assert.Equal(1f, voice.Volume, 3);

        f.Sound.StopMusic();
        // Tracking ends at the call itself, while the voice goes on fading for a second.
        Assert.Null(f.Sound.GetMusicSerialId());
        f.Framework.RunFor(0.5);
        Assert.InRange(voice.Volume, 0.4f, 0.6f);
        f.Framework.RunFor(0.6);
        Assert.True(voice.WasStopped);
        Assert.Empty(f.PlayingMusic());
    }

    [Fact(DisplayName = "Music with an id that has no row still stops the current music, warns, and leaves nothing tracked")]
    public void UnknownMusic()
    {
        using var f = new SoundFixture();
        f.Sound.PlayMusic(1);
        f.Framework.RunFor(0.2);

        Assert.Null(f.Sound.PlayMusic(99));
        Assert.Contains("Can not load music '99' from data table.", f.Framework.Messages(LogLevel.Warning));
        Assert.Null(f.Sound.GetMusicSerialId());
        // The failed request had already started the fade-out of the first theme, and 1.2 outlasts
        // it.
        f.Framework.RunFor(1.2);
        Assert.Empty(f.PlayingMusic());
    }

    [Theory(DisplayName = "Muting or setting the volume of a bad group warns, changes no group and writes no setting")]
    [InlineData("", "Sound group is invalid.")]
    [InlineData("Voices", "Sound group 'Voices' is invalid.")]
    public void BadGroup(string group, string warning)
    {
        using var f = new SoundFixture();
        f.Sound.Mute(group, true);
        f.Sound.SetVolume(group, 0.2f);

        // Mute and SetVolume each warn once, with the same text.
        Assert.Equal(2, f.Framework.Messages(LogLevel.Warning).Count(m => m == warning));
        // A group that does not exist reads as muted with volume 0, while the real groups keep
        // their unmuted state and volume 1.
        Assert.True(f.Sound.IsMuted(group));
        Assert.Equal(0f, f.Sound.GetVolume(group));
        Assert.All(f.Sound.GetAllSoundGroups(), g => Assert.Equal((false, 1f), (g.Mute, g.Volume)));
        // This asks the settings in memory, and the next line reads the file, so a stray value
        // would show in either place.
        Assert.False(f.Setting.HasSetting($"Setting.{group}Muted") || f.Setting.HasSetting($"Setting.{group}Volume"));
        Assert.Empty(f.StoredSettings().Keys);
    }

    [Fact(DisplayName = "Setting the Sound volume to 0 silences its playing sounds at once and stores the value on disk")]
    public void VolumeIsAppliedAndSaved()
    {
        using var f = new SoundFixture();
        f.Sound.PlaySoundWav(5);
        f.Framework.RunFrames(2);
        var voice = Assert.Single(f.Audio.PlayingVoices);
        Assert.True(voice.IsAudible);

        f.Sound.SetVolume("Sound", 0f);
        f.Sound.Mute("UISound", true);

        // Audibility is read before StoredSettings, which runs a frame, so the change has to take
        // effect without one.
        Assert.False(voice.IsAudible);
        var stored = f.StoredSettings();
        Assert.Equal(0f, stored.GetFloat("Setting.SoundVolume", -1f));
        Assert.Equal(1, stored.GetInt("Setting.UISoundMuted", -1));
        Assert.Equal((0f, true), (f.Sound.GetVolume("Sound"), f.Sound.IsMuted("UISound")));
    }

    /// <summary>
    /// The expected values repeat the fixture's Sound and UISound rows, so a change there must be
    /// made here too. The UI table has no loop or blend column, hence false and 0 in the last row.
    /// </summary>
    public static TheoryData<string, int, string, string, int, bool, float, float> Helpers() => new()
    {
        { "wav", 1, "Assets/GameMain/Sounds/Footstep.wav", "Sound", 7, true, 0.5f, 0.25f },
        { "mp3", 5, "Assets/GameMain/Sounds/SkillCast.mp3", "Sound", 30, false, 0.8f, 0f },
        { "tooltip wav", 5, "Assets/GameMain/Sounds/SkillCast.wav", "TooltipSound", 30, false, 0.8f, 0f },
        { "tooltip mp3", 1, "Assets/GameMain/Sounds/Footstep.mp3", "TooltipSound", 7, true, 0.5f, 0.25f },
        { "ui", 2, "Assets/GameMain/UI/UISounds/ButtonConfirm.wav", "UISound", 20, false, 0.9f, 0f },
    };

    [Theory(DisplayName = "Each sound helper plays its row's asset in its group with the row's priority, loop, volume and blend, at the default distance")]
    [MemberData(nameof(Helpers))]
    public void HelpersPlayRows(string helper, int id, string asset, string group, int priority, bool loop, float volume, float blend)
    {
        using var f = new SoundFixture();
        var serial = Play(f, helper, id);
        Assert.NotNull(serial);
        f.Framework.RunFrames(2);

        var agent = f.Sound.GetSoundAgent(serial!.Value);
        Assert.NotNull(agent);
        Assert.Equal((asset, group, priority, loop), (agent!.SoundAssetName, agent.SoundGroup.Name, agent.Priority, agent.Loop));
        // The Sound rows give 7 and 40 as their maximum distance, yet 100 is expected, so that
        // column does not reach the agent.
        Assert.Equal((volume, blend, 100f), (agent.VolumeInSoundGroup, agent.SpatialBlend, agent.MaxDistance));
    }

    [Theory(DisplayName = "A sound helper given an id without a row warns and plays nothing")]
    [InlineData("wav", "Can not load sound '404' from data table.")]
    [InlineData("mp3", "Can not load sound '404' from data table.")]
    [InlineData("tooltip wav", "Can not load sound '404' from data table.")]
    [InlineData("ui", "Can not load UI sound '404' from data table.")]
    public void UnknownSound(string helper, string warning)
    {
        using var f = new SoundFixture();
        Assert.Null(Play(f, helper, 404));
        f.Framework.RunFrames(2);
        Assert.Contains(warning, f.Framework.Messages(LogLevel.Warning));
        // The list of voices, not just those playing, must be empty, so no sound was started and
        // then stopped.
        Assert.Empty(f.Audio.Voices);
    }

    [Fact(DisplayName = "A looping sound row keeps playing until the sound manager stops it; the helper holds no handle to it")]
    public void LoopingSoundKeepsPlaying()
    {
        using var f = new SoundFixture();
        // Row 1 loops, so its voice is still there after 5 seconds. The serial id returned here is
        // what the caller needs to stop it.
        var serial = f.Sound.PlaySoundWav(1)!.Value;
        f.Framework.RunFor(5);
        var voice = Assert.Single(f.Audio.PlayingVoices);
        Assert.True(voice.Playback.Loop);

        f.Sound.StopSound(serial);
        Assert.True(voice.WasStopped);
    }

    /// <summary>
    /// Turns the helper name of a test row into the call to make. Names other than the four listed
    /// go to PlayUISound, and the result is the serial id, or null when nothing was played.
    /// </summary>
    private static int? Play(SoundFixture f, string helper, int id) => helper switch
    {
        "wav" => f.Sound.PlaySoundWav(id),
        "mp3" => f.Sound.PlaySoundMp3(id),
        "tooltip wav" => f.Sound.PlayTooltipSoundWav(id),
        "tooltip mp3" => f.Sound.PlayTooltipSoundMp3(id),
        _ => f.Sound.PlayUISound(id),
    };
}
