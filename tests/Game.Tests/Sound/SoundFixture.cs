using Ironvale.Engine.Storage;
using Ironvale.Framework.Setting;
using Ironvale.Framework.Sound;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Sound;

/// <summary>
/// The framework with the game's four sound groups, the shipped Music table and small Sound and UISound tables
/// whose rows differ in every column (real asset names), so a column read into the wrong parameter shows.
/// </summary>
internal sealed class SoundFixture : IDisposable
{
    public const string SoundTable =
        "#\tId\tRemark\tAssetName\tPriority\tLoop\tVolume\tSpatialBlend\tMaxDistance\n"
        + "\t1\tlooping steps\tFootstep\t7\tTrue\t0.5\t0.25\t7\n"
        + "\t5\tone shot\tSkillCast\t30\tFalse\t0.8\t0\t40\n";

    public const string UISoundTable =
        "#\tId\tRemark\tAssetName\tPriority\tVolume\n"
        + "\t2\tconfirm\tButtonConfirm\t20\t0.9\n";

    public SoundFixture()
    {
        var assets = OverlayAssetSource.OverShipped()
            .With(AssetUtility.GetDataTableAsset("Sound"), SoundTable)
            .With(AssetUtility.GetDataTableAsset("UISound"), UISoundTable);
        Framework = new TestFramework(assets);
        Framework.LoadTable<DRMusic>("Music");
        Framework.LoadTable<DRSound>("Sound");
        Framework.LoadTable<DRUISound>("UISound");
        Sound.AddSoundGroup(SoundExtension.MusicGroupName, agentCount: 2);
        Sound.AddSoundGroup(SoundExtension.SoundGroupName, agentCount: 4);
        Sound.AddSoundGroup(SoundExtension.UISoundGroupName, agentCount: 2);
        Sound.AddSoundGroup(SoundExtension.TooltipSoundGroupName, agentCount: 1);
    }

    public TestFramework Framework { get; }

    public SoundComponent Sound => Framework.Get<SoundComponent>();

    public SettingComponent Setting => Framework.Get<SettingComponent>();

    public RecordingAudioOutput Audio => Framework.Audio;

    /// <summary>Voices of the music files that are still playing.</summary>
    public List<RecordedVoice> PlayingMusic() => Audio.PlayingVoices.Where(v => v.ClipName.StartsWith("Assets/GameMain/Music/", StringComparison.Ordinal)).ToList();

    /// <summary>The settings as a fresh run would read them from the disk.</summary>
    /// <summary>The settings file once the current frame has ended (saves are written then).</summary>
    public PersistentStore StoredSettings()
    {
        Framework.RunFrames(1);
        return new(Setting.FilePath, Framework.World.Log);
    }

    public void Dispose()
    {
        Sound.StopMusic();
        Framework.Dispose();
    }
}
