using System.Globalization;
using Ironvale.Framework.Base;
using Ironvale.Framework.DataTables;
using Ironvale.Framework.Entities;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Setting;
using Ironvale.Framework.Sound;

namespace Ironvale;

/// <summary>
/// Music, sound effects and UI sounds by data-table id, and the mute and volume of the sound groups, which are
/// kept in the settings store. Every operation takes the sound manager first and reads the data tables and the
/// settings of the same world. Bad input never throws: it logs one warning and returns empty.
/// </summary>
public static class SoundExtension
{
    /// <summary>Seconds of fade-out when the music is stopped.</summary>
    public const float FadeVolumeDuration = 1f;

    public const string MusicGroupName = "Music";
    public const string SoundGroupName = "Sound";
    public const string UISoundGroupName = "UISound";
    public const string TooltipSoundGroupName = "TooltipSound";

    private const int MusicPriority = 64;
    private const float MusicFadeInSeconds = 1f;

    private static int? s_MusicSerialId;

    // Serial ids count per sound manager, so the tracked id only means something to the manager that gave it.
    private static SoundComponent? s_MusicOwner;

    /// <summary>Forgets the music of a sound manager already shut down (a new boot).</summary>
    internal static void Forget()
    {
        s_MusicSerialId = null;
        s_MusicOwner = null;
    }

    /// <summary>The serial id of the music now tracked by <paramref name="soundComponent"/>, or empty.</summary>
    public static int? GetMusicSerialId(this SoundComponent soundComponent) =>
        ReferenceEquals(s_MusicOwner, soundComponent) ? s_MusicSerialId : null;

    /// <summary>Stops the tracked music (1 s fade), then plays Music row <paramref name="musicId"/> looped in "Music" with a 1 s fade-in.</summary>
    public static int? PlayMusic(this SoundComponent soundComponent, int musicId, object? userData = null)
    {
        soundComponent.StopMusic();
        var row = Tables(soundComponent)?.GetData<DRMusic>(musicId);
        if (row is null)
        {
            Log.Warning("Can not load music '{0}' from data table.", musicId);
            return null;
        }

        var playSoundParams = PlaySoundParams.Create();
        playSoundParams.Priority = MusicPriority;
        playSoundParams.Loop = true;
        playSoundParams.VolumeInSoundGroup = 1f;
        playSoundParams.FadeInSeconds = MusicFadeInSeconds;
        playSoundParams.SpatialBlend = 0f;
        var serialId = soundComponent.PlaySound(AssetUtility.GetMusicAsset(row.AssetName), MusicGroupName, MusicPriority, playSoundParams, null, userData);
        s_MusicSerialId = serialId;
        s_MusicOwner = soundComponent;
        return serialId;
    }

    /// <summary>Fades the tracked music out over <see cref="FadeVolumeDuration"/> and forgets it; nothing when none is tracked.</summary>
    public static void StopMusic(this SoundComponent soundComponent)
    {
        if (soundComponent.GetMusicSerialId() is not { } serialId)
        {
            return;
        }

        soundComponent.StopSound(serialId, FadeVolumeDuration);
        s_MusicSerialId = null;
        s_MusicOwner = null;
    }

    /// <summary>Mutes or unmutes a group and stores "Setting.{group}Muted" at once.</summary>
    public static void Mute(this SoundComponent soundComponent, string soundGroupName, bool mute)
    {
        var group = FindGroup(soundComponent, soundGroupName);
        if (group is null)
        {
            return;
        }

        group.Mute = mute;
        if (Settings(soundComponent) is { } setting)
        {
            setting.SetBool(Format(Constant.Setting.SoundGroupMuted, soundGroupName), mute);
            setting.Save();
        }
    }

    /// <summary>Sets a group's volume 0..1 and stores "Setting.{group}Volume" at once.</summary>
    public static void SetVolume(this SoundComponent soundComponent, string soundGroupName, float volume)
    {
        var group = FindGroup(soundComponent, soundGroupName);
        if (group is null)
        {
            return;
        }

        group.Volume = volume;
        if (Settings(soundComponent) is { } setting)
        {
            setting.SetFloat(Format(Constant.Setting.SoundGroupVolume, soundGroupName), volume);
            setting.Save();
        }
    }

    /// <summary>Whether a group is muted; true for a bad or unknown group.</summary>
    public static bool IsMuted(this SoundComponent soundComponent, string soundGroupName) =>
        FindGroup(soundComponent, soundGroupName)?.Mute ?? true;

    /// <summary>A group's volume; 0 for a bad or unknown group.</summary>
    public static float GetVolume(this SoundComponent soundComponent, string soundGroupName) =>
        FindGroup(soundComponent, soundGroupName)?.Volume ?? 0f;

    /// <summary>Plays Sound row <paramref name="soundId"/> (".wav") in "Sound", following <paramref name="bindingEntity"/> when given.</summary>
    public static int? PlaySoundWav(this SoundComponent soundComponent, int soundId, EntityLogic? bindingEntity = null, object? userData = null) =>
        PlayEffect(soundComponent, soundId, SoundGroupName, AssetUtility.GetSoundAsset, bindingEntity, userData);

    /// <summary>Plays Sound row <paramref name="soundId"/> (".mp3") in "Sound".</summary>
    public static int? PlaySoundMp3(this SoundComponent soundComponent, int soundId, EntityLogic? bindingEntity = null, object? userData = null) =>
        PlayEffect(soundComponent, soundId, SoundGroupName, AssetUtility.GetSoundAssetMp3, bindingEntity, userData);

    /// <summary>Plays Sound row <paramref name="soundId"/> (".wav") in "TooltipSound".</summary>
    public static int? PlayTooltipSoundWav(this SoundComponent soundComponent, int soundId, EntityLogic? bindingEntity = null, object? userData = null) =>
        PlayEffect(soundComponent, soundId, TooltipSoundGroupName, AssetUtility.GetSoundAsset, bindingEntity, userData);

    /// <summary>Plays Sound row <paramref name="soundId"/> (".mp3") in "TooltipSound".</summary>
    public static int? PlayTooltipSoundMp3(this SoundComponent soundComponent, int soundId, EntityLogic? bindingEntity = null, object? userData = null) =>
        PlayEffect(soundComponent, soundId, TooltipSoundGroupName, AssetUtility.GetSoundAssetMp3, bindingEntity, userData);

    /// <summary>Plays UISound row <paramref name="uiSoundId"/> in "UISound", 2D and not looped.</summary>
    public static int? PlayUISound(this SoundComponent soundComponent, int uiSoundId, object? userData = null)
    {
        var row = Tables(soundComponent)?.GetData<DRUISound>(uiSoundId);
        if (row is null)
        {
            Log.Warning("Can not load UI sound '{0}' from data table.", uiSoundId);
            return null;
        }

        var playSoundParams = PlaySoundParams.Create();
        playSoundParams.Priority = row.Priority;
        playSoundParams.Loop = false;
        playSoundParams.VolumeInSoundGroup = row.Volume;
        playSoundParams.SpatialBlend = 0f;
        return soundComponent.PlaySound(AssetUtility.GetUISoundAsset(row.AssetName), UISoundGroupName, row.Priority, playSoundParams, null, userData);
    }

    private static int? PlayEffect(SoundComponent soundComponent, int soundId, string groupName, Func<string, string> assetPath, EntityLogic? bindingEntity, object? userData)
    {
        var row = Tables(soundComponent)?.GetData<DRSound>(soundId);
        if (row is null)
        {
            Log.Warning("Can not load sound '{0}' from data table.", soundId);
            return null;
        }

        // MaxDistance is left at the manager's default on purpose: the rows' distances were never tuned for play.
        var playSoundParams = PlaySoundParams.Create();
        playSoundParams.Priority = row.Priority;
        playSoundParams.Loop = row.Loop;
        playSoundParams.VolumeInSoundGroup = row.Volume;
        playSoundParams.SpatialBlend = row.SpatialBlend;
        return soundComponent.PlaySound(assetPath(row.AssetName), groupName, row.Priority, playSoundParams, bindingEntity?.Entity, userData);
    }

    private static SoundGroup? FindGroup(SoundComponent soundComponent, string soundGroupName)
    {
        if (string.IsNullOrEmpty(soundGroupName))
        {
            Log.Warning("Sound group is invalid.");
            return null;
        }

        var group = soundComponent.GetSoundGroup(soundGroupName);
        if (group is null)
        {
            Log.Warning("Sound group '{0}' is invalid.", soundGroupName);
        }

        return group;
    }

    private static DataTableComponent? Tables(SoundComponent soundComponent) => FrameworkRegistry.For(soundComponent.World).Get<DataTableComponent>();

    private static SettingComponent? Settings(SoundComponent soundComponent) => FrameworkRegistry.For(soundComponent.World).Get<SettingComponent>();

    private static string Format(string template, string groupName) => string.Format(CultureInfo.InvariantCulture, template, groupName);
}
