namespace Ironvale.Desktop.Hosting;

/// <summary>Dictionary keys of the settings panel and the frame-time overlay.</summary>
internal static class SettingsTexts
{
    public const string Button = "Settings.Button";
    public const string Title = "Settings.Title";
    public const string General = "Settings.General";
    public const string KeysPage = "Settings.Keys";
    public const string Volume = "Settings.Volume";
    public const string Language = "Settings.Language";
    public const string English = "Settings.English";
    public const string Chinese = "Settings.Chinese";
    public const string Quality = "Settings.Quality";
    public const string FullScreen = "Settings.FullScreen";
    public const string VSync = "Settings.VSync";
    public const string PauseOnFocusLoss = "Settings.PauseOnFocusLoss";
    public const string Interstitials = "Settings.Interstitials";
    public const string On = "Settings.On";
    public const string Off = "Settings.Off";
    public const string Close = "Settings.Close";
    public const string Reset = "Settings.Reset";

    /// <summary>{0}: the input's name.</summary>
    public const string PressKey = "Settings.PressKey";

    /// <summary>{0}: the key; {1}: the input that has it.</summary>
    public const string Conflict = "Settings.Conflict";

    /// <summary>{0}: the input; {1}: its keys now.</summary>
    public const string Rebound = "Settings.Rebound";
    public const string ResetDone = "Settings.ResetDone";

    /// <summary>{0}: a key the program keeps for itself (F1, F3, ...).</summary>
    public const string Reserved = "Settings.Reserved";
    public const string KeysHint = "Settings.KeysHint";

    /// <summary>"Quality.0" … "Quality.5": the names of the quality levels.</summary>
    public const string QualityPrefix = "Quality.";

    public const string OverlayFps = "Overlay.Fps";
    public const string OverlaySplit = "Overlay.Split";
    public const string OverlayScene = "Overlay.Scene";
    public const string OverlayMemory = "Overlay.Memory";

    /// <summary>Every key above, the six quality names included.</summary>
    public static IReadOnlyList<string> Keys { get; } = new[]
    {
        Button, Title, General, KeysPage, Volume, Language, English, Chinese, Quality, FullScreen, VSync, PauseOnFocusLoss,
        Interstitials, On, Off, Close, Reset, PressKey, Conflict, Rebound, ResetDone, Reserved, KeysHint,
        OverlayFps, OverlaySplit, OverlayScene, OverlayMemory,
    }.Concat(Enumerable.Range(0, 6).Select(i => QualityPrefix + i)).ToArray();
}
