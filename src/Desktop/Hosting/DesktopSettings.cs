using Ironvale.Engine.Core;
using Ironvale.Framework.Base;
using Ironvale.Framework.Setting;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// The desktop's own stored choices, in the game's settings file under keys of their own ("Desktop."). The game's
/// keys are never written here, except the language, which the game itself reads at start ("Setting.Language").
/// Every write is saved at once. Without a settings facility (the demo) reads give the defaults and writes do nothing.
/// </summary>
internal sealed class DesktopSettings
{
    /// <summary>float 0..1: the audio output's own gain over every sound group.</summary>
    public const string MasterVolumeKey = Constant.DesktopSetting.MasterVolume;

    /// <summary>int 0..5: the quality level chosen in the panel (absent: the game's own choice at start).</summary>
    public const string QualityLevelKey = Constant.DesktopSetting.QualityLevel;

    /// <summary>bool: open full screen.</summary>
    public const string FullScreenKey = Constant.DesktopSetting.FullScreen;

    /// <summary>bool: wait for the display's refresh.</summary>
    public const string VSyncKey = Constant.DesktopSetting.VSync;

    /// <summary>bool: stop the game while the window is in the background.</summary>
    public const string PauseOnFocusLossKey = Constant.DesktopSetting.PauseInBackground;

    /// <summary>bool: show the interstitial panels.</summary>
    public const string InterstitialAdsKey = Constant.DesktopSetting.InterstitialAds;

    /// <summary>string: the key and gamepad bindings that differ from the defaults (see KeyBindings).</summary>
    public const string KeyBindingsKey = Constant.DesktopSetting.KeyBindings;

    /// <summary>The earlier names of two switches, still read when the new key is absent.</summary>
    public const string LegacyPauseOnFocusLossKey = Constant.DesktopSetting.PauseOnFocusLoss;

    public const string LegacyInterstitialAdsKey = Constant.DesktopSetting.HostInterstitialAds;

    private readonly World _world;
    private readonly DesktopOptions _options;

    public DesktopSettings(World world, DesktopOptions options)
    {
        _world = world;
        _options = options;
    }

    private SettingComponent? Store => FrameworkRegistry.For(_world).Get<SettingComponent>();

    public float MasterVolume
    {
        get
        {
            var stored = Store?.GetFloat(MasterVolumeKey, 1f) ?? 1f;
            return float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
        }

        set => Write(s => s.SetFloat(MasterVolumeKey, Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f)));
    }

    /// <summary>The stored quality level, or null when the player never chose one.</summary>
    public int? QualityLevel
    {
        get => Store is { } s && s.HasSetting(QualityLevelKey) ? Math.Clamp(s.GetInt(QualityLevelKey, 0), 0, QualitySettings.LevelCount - 1) : null;
        set => Write(s =>
        {
            if (value is { } level)
            {
                s.SetInt(QualityLevelKey, Math.Clamp(level, 0, QualitySettings.LevelCount - 1));
            }
            else
            {
                s.RemoveSetting(QualityLevelKey);
            }
        });
    }

    /// <summary>Full screen at start; the command line's --fullscreen wins over a stored "off".</summary>
    public bool FullScreen
    {
        get => _options.WindowMode == WindowMode.Fullscreen || (Store?.GetBool(FullScreenKey, false) ?? false);
        set => Write(s => s.SetBool(FullScreenKey, value));
    }

    /// <summary>Vertical sync; --no-vsync wins over a stored "on".</summary>
    public bool VSync
    {
        get => _options.VSync && (Store?.GetBool(VSyncKey, true) ?? true);
        set => Write(s => s.SetBool(VSyncKey, value));
    }

    /// <summary>The command-line switch gives the default; a stored choice of the player wins.</summary>
    public bool PauseOnFocusLoss
    {
        get => ReadBool(PauseOnFocusLossKey, LegacyPauseOnFocusLossKey, _options.PauseOnFocusLoss);
        set => Write(s => s.SetBool(PauseOnFocusLossKey, value));
    }

    public bool InterstitialAds
    {
        get => ReadBool(InterstitialAdsKey, LegacyInterstitialAdsKey, true);
        set => Write(s => s.SetBool(InterstitialAdsKey, value));
    }

    /// <summary>The key the ad switch was read from: the panel's own once it was used, else the earlier one.</summary>
    public string InterstitialAdsSource => Store is { } s && !s.HasSetting(InterstitialAdsKey) ? LegacyInterstitialAdsKey : InterstitialAdsKey;

    public string KeyBindings
    {
        get => Store?.GetString(KeyBindingsKey, string.Empty) ?? string.Empty;
        set => Write(s => s.SetString(KeyBindingsKey, value));
    }

    private bool ReadBool(string key, string legacyKey, bool fallback)
    {
        if (Store is not { } s)
        {
            return fallback;
        }

        return s.HasSetting(key) ? s.GetBool(key, fallback) : s.GetBool(legacyKey, fallback);
    }

    private void Write(Action<SettingComponent> write)
    {
        if (Store is { } s)
        {
            write(s);
            s.Save();
        }
    }
}
