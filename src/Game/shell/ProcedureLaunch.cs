/*
 * All the work is done once in OnEnter, and the first update changes to ProcedureSplash. The
 * language is settled before the default dictionary is initialised. Language, quality and sound
 * each start from a stored setting with a fallback; only the language is written back to the store
 * here.
 */
using System.Globalization;
using System.Text;
using Ironvale.Framework.Localization;
using Ironvale.Framework.Logging;
using Ironvale.Framework.Procedure;
using ProcedureOwner = Ironvale.Framework.StateMachines.Fsm<Ironvale.Framework.Procedure.ProcedureComponent>;

namespace Ironvale;

/// <summary>The entrance: build info, language, quality, sound settings and the default dictionary, then the splash.</summary>
public sealed class ProcedureLaunch : ProcedureBase
{
    private static readonly string[] SoundGroupNames = { SoundExtension.MusicGroupName, SoundExtension.SoundGroupName, SoundExtension.UISoundGroupName };
    /// <summary>
    /// Both formats are parsed once and filled with a sound group's name, which gives the settings
    /// keys of that group.
    /// </summary>
    private static readonly CompositeFormat MutedKey = CompositeFormat.Parse(Constant.Setting.SoundGroupMuted);
    private static readonly CompositeFormat VolumeKey = CompositeFormat.Parse(Constant.Setting.SoundGroupVolume);

    /// <inheritdoc />
    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        GameEntry.BuiltinData.InitBuildInfo();
        InitLanguageSettings();
        InitQualitySettings();
        InitSoundSettings();
        GameEntry.BuiltinData.InitDefaultDictionary();
    }

    /// <inheritdoc />
    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        ChangeState<ProcedureSplash>(procedureOwner);
    }

    /// <summary>The language the game runs in: Chinese (either script) becomes simplified Chinese, anything else English.</summary>
    public static Language Reduce(Language language) =>
        language is Language.ChineseSimplified or Language.ChineseTraditional ? Language.ChineseSimplified : Language.English;

    /// <summary>Parses a stored language name; numbers and unknown names do not count.</summary>
    public static bool TryParseLanguage(string text, out Language language)
    {
        language = Language.Unspecified;
        // Enum.TryParse alone would also accept numeric text such as "1", so the text must first
        // equal a declared name, case included: "English" passes, "english" does not. When that
        // check fails the parse is skipped and the result stays Unspecified.
        return !string.IsNullOrEmpty(text) && Enum.GetNames<Language>().Contains(text, StringComparer.Ordinal)
            && Enum.TryParse(text, ignoreCase: false, out language);
    }

    /// <summary>
    /// A valid stored name wins over the language the localization component already holds; an
    /// empty or unknown one leaves that language in place.
    /// </summary>
    private static void InitLanguageSettings()
    {
        var language = GameEntry.Localization.Language;
        var stored = GameEntry.Setting.GetString(Constant.Setting.Language);
        if (TryParseLanguage(stored, out var storedLanguage))
        {
            language = storedLanguage;
        }

        language = Reduce(language);
        // The reduced value is what gets stored, so a stored "ChineseTraditional" is replaced by
        // "ChineseSimplified" and later launches read that.
        GameEntry.Setting.SetString(Constant.Setting.Language, language.ToString());
        GameEntry.Setting.Save();
        GameEntry.Localization.Language = language;
        Log.Info("Init language settings complete, current language is '{0}'.", language.ToString());
    }

    private static void InitQualitySettings()
    {
        var quality = GameEntry.Base.World.Quality;
        var defaultLevel = GameEntry.BuiltinData.DeviceModelConfig.GetDefaultQualityLevel(quality.DeviceModel);
        // The default for the device model counts only while no quality level is stored; a stored
        // level takes its place.
        var level = GameEntry.Setting.GetInt(Constant.Setting.QualityLevel, (int)defaultLevel);
        quality.SetLevel(level, applyExpensiveChanges: true);
        Log.Info("Init quality settings complete.");
    }

    private static void InitSoundSettings()
    {
        foreach (var group in SoundGroupNames)
        {
            var muted = GameEntry.Setting.GetBool(string.Format(CultureInfo.InvariantCulture, MutedKey, group), false);
            GameEntry.Sound.Mute(group, muted);
            // Without a stored volume, music starts at 0.3 and the other groups at full volume.
            // ProcedureMenu.OnEnter later sets the music group to 0.6, whatever is applied here.
            var defaultVolume = group == SoundExtension.MusicGroupName ? 0.3f : 1f;
            var volume = GameEntry.Setting.GetFloat(string.Format(CultureInfo.InvariantCulture, VolumeKey, group), defaultVolume);
            GameEntry.Sound.SetVolume(group, volume);
        }

        Log.Info("Init sound settings complete.");
    }
}
