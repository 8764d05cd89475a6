/*
 * Builds a host panel as a tree of UI objects and returns it as a HostPanel, which from then on
 * runs on its own Update. Open fetches the shared canvas root, stretches a dim image over it,
 * fills in the request's data and picks a builder by kind; the builders assemble window, labels
 * and button from the small helpers. They also do the wiring: the panel receives its countdown,
 * progress image and bars, and the button's click calls its Dismiss. Nothing here removes a panel
 * again, so the caller of Open has to listen to Finished and do that.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using static Ironvale.Desktop.Ui.UiElement;
using EngineColor = Ironvale.Engine.Mathematics.Color;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Builds the host's panels as UI of the world, on a canvas of their own above every form: a dimmed screen that
/// takes every pointer (so the game's UI gets no clicks while a panel is up), and a dark rounded window in the
/// forms' look — accent title, light body text, an accent button. Paths: "HostOverlay/&lt;Kind&gt;Panel/Window/…".
/// </summary>
internal sealed class HostOverlay
{
    public const string RootName = "HostOverlay";

    /// <summary>Above any form: forms sort at most a few tens of thousands high.</summary>
    public const int SortingOrder = 1_000_000;

    // Modal: what is behind is dimmed well down, and the window itself lets nothing behind it read through.
    private static readonly EngineColor Dim = Hex("#000000d0");
    private static readonly EngineColor Window = Hex("#141c2bff");
    private static readonly EngineColor Screen = Hex("#0b1220");
    private static readonly EngineColor Accent = Hex("#ffb02e");
    private static readonly EngineColor OnAccent = Hex("#1b1305");
    private static readonly EngineColor Light = Hex("#f5f7fa");
    private static readonly EngineColor Soft = Hex("#bec6d2");
    private static readonly EngineColor Quiet = Hex("#ffffff24");
    private static readonly EngineColor Track = Hex("#ffffff1c");

    // The city's block colours, for the bars of the pretend video.
    private static readonly EngineColor[] BarColours =
    {
        Hex("#b3db9e"), Hex("#94b3db"), Hex("#fccc80"), Hex("#d9bded"), Hex("#edadcc"), Hex("#9ed1ed"), Hex("#f59e8c"),
    };

    private readonly World _world;
    /// <summary>
    /// Made on first use and shared by later panels. It can have been destroyed meanwhile, so read
    /// it through Root.
    /// </summary>
    private GameObject? _root;

    public HostOverlay(World world)
    {
        _world = world;
    }

    /// <summary>Builds and shows a panel of <paramref name="kind"/>, labelled in the game's language (and relabelled when it changes).</summary>
    public HostPanel Open(HostPanelKind kind, string message, float duration)
    {
        var root = Root();
        // A new object for each call: an earlier panel of the same kind is neither reused nor
        // closed.
        var obj = Element(kind + "Panel", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true);
        var dim = obj.AddComponent<Image>();
        // The pictures inside the window switch RaycastTarget off; this one is left alone, because
        // the stretched dim image is what keeps pointers from the forms behind.
        dim.Color = Dim;
        var panel = obj.AddComponent<HostPanel>();
        panel.Kind = kind;
        panel.Message = message;
        panel.Duration = duration;

        switch (kind)
        {
            case HostPanelKind.RewardedVideo:
                BuildVideo(obj, panel);
                break;
            case HostPanelKind.Interstitial:
                BuildText(obj, panel, new Vector2(640f, 300f), HostTexts.InterstitialTitle, HostTexts.InterstitialBody);
                break;
            case HostPanelKind.PrivacyPolicy:
                BuildText(obj, panel, new Vector2(800f, 460f), HostTexts.PrivacyTitle, HostTexts.PrivacyBody);
                break;
            case HostPanelKind.Contact:
                BuildText(obj, panel, new Vector2(760f, 440f), HostTexts.ContactTitle, HostTexts.ContactBody);
                break;
            // MoreGames lands here, as would a kind added to the enum without a case of its own.
            default:
                BuildText(obj, panel, new Vector2(760f, 400f), HostTexts.MoreGamesTitle, HostTexts.MoreGamesBody);
                break;
        }

        // Has to follow the builder: it writes the first countdown, fill and bar heights into the
        // parts just handed over, so the panel is right before its first Update.
        panel.Refresh();
        return panel;
    }

    /// <summary>
    /// Lays out the pretend video. The parts that move are handed to the panel, whose Refresh
    /// drives them from its elapsed time.
    /// </summary>
    private static void BuildVideo(GameObject obj, HostPanel panel)
    {
        var window = WindowOf(obj, new Vector2(760f, 520f));
        Label(window, "Title", HostTexts.VideoTitle, 36, Accent, new Vector2(0f, -26f), new Vector2(680f, 52f));

        var screen = Element("Screen", window, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(680f, 250f), pivot: new Vector2(0.5f, 1f));
        var screenImage = screen.AddComponent<Image>();
        screenImage.Color = Screen;
        screenImage.RaycastTarget = false;
        const float barWidth = 56f;
        const float gap = 22f;
        // Left edge of the row, measured from the screen's centre: 7 bars of 56 and 6 gaps of 22
        // make 524, hence -262. The last bar starts at 206 and ends at 262, so the row is centred.
        var left = -((BarColours.Length * barWidth) + ((BarColours.Length - 1) * gap)) / 2f;
        for (var i = 0; i < BarColours.Length; i++)
        {
            // Full heights repeat as 120, 160, 200; Refresh scales them between 35 % and 100 %.
            var height = 120f + (40f * (i % 3));
            // With the pivot at the bottom left corner, x is the bar's left edge and a change of
            // height moves only its top.
            var bar = Element("Bar" + i, screen, new Vector2(0.5f, 0f), new Vector2(left + (i * (barWidth + gap)), 34f), new Vector2(barWidth, height), pivot: Vector2.Zero);
            var image = bar.AddComponent<Image>();
            image.Color = BarColours[i];
            image.RaycastTarget = false;
            // The phase puts each bar 0.9 radians ahead of the one before, so they do not bounce
            // in step.
            panel.AddBar((RectTransform)bar.Transform, height, i * 0.9f);
        }

        // Has no LocalizedText, because its text contains a number: HostPanel.Refresh composes it
        // anew from CountdownKey.
        var countdown = Element("Countdown", screen, new Vector2(1f, 1f), new Vector2(-16f, -12f), new Vector2(200f, 44f), pivot: new Vector2(1f, 1f)).AddComponent<Text>();
        countdown.FontSize = 30;
        countdown.Color = Light;
        countdown.Alignment = TextAlignment.MiddleRight;
        panel.Countdown = countdown;
        panel.CountdownKey = HostTexts.VideoCountdown;

        var track = Element("ProgressTrack", screen, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(648f, 10f), pivot: new Vector2(0.5f, 0f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = Track;
        trackImage.RaycastTarget = false;
        var fill = Element("Fill", track, Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true).AddComponent<Image>();
        fill.Color = Accent;
        fill.FillMethod = ImageFillMethod.Horizontal;
        // Starts empty; Refresh sets Elapsed / Duration, and leaves it at 0 when the duration is
        // not above 0.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        panel.Progress = fill;

        var body = Label(window, "Body", HostTexts.VideoBody, 22, Soft, new Vector2(0f, -356f), new Vector2(680f, 60f));
        body.Alignment = TextAlignment.UpperLeft;
        ButtonOf(window, "SkipButton", HostTexts.VideoSkip, primary: false, new Vector2(260f, 64f), panel);
    }

    /// <summary>
    /// Serves the kinds without moving parts. The body gets the height that is left: it starts 96
    /// below the top and stops 120 above the bottom, clear of the button, which reaches up to 28 +
    /// 68 = 96. A window 460 high has a body of 244.
    /// </summary>
    private static void BuildText(GameObject obj, HostPanel panel, Vector2 size, string titleKey, string bodyKey)
    {
        var window = WindowOf(obj, size);
        Label(window, "Title", titleKey, 36, Accent, new Vector2(0f, -26f), new Vector2(size.X - 80f, 52f));
        var body = Label(window, "Body", bodyKey, 23, Light, new Vector2(0f, -96f), new Vector2(size.X - 80f, size.Y - 96f - 120f));
        body.Alignment = TextAlignment.UpperLeft;
        ButtonOf(window, "CloseButton", HostTexts.Close, primary: true, new Vector2(260f, 68f), panel);
    }

    /// <summary>
    /// Returns the live canvas root, or builds a new one when there is none or the old one is gone
    /// or on its way out.
    /// </summary>
    private GameObject Root()
    {
        if (_root is { IsDestroying: false, IsDestroyed: false })
        {
            return _root;
        }

        _root = new GameObject(_world, RootName, rectTransform: true);
        // Keeps the root, and with it an open panel, through a scene change.
        _world.DontDestroyOnLoad(_root);
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        return _root;
    }

    private static GameObject WindowOf(GameObject panel, Vector2 size)
    {
        var window = Element("Window", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        window.AddComponent<Image>().Color = Window;
        return window;
    }

    /// <summary>
    /// Looks the text up at once, so it is right from the start, and leaves the key with a
    /// LocalizedText for later language switches. Here top is the offset between the top centres of
    /// parent and label, so its y is negative.
    /// </summary>
    private static Text Label(GameObject parent, string name, string key, int fontSize, EngineColor color, Vector2 top, Vector2 size)
    {
        var text = Element(name, parent, new Vector2(0.5f, 1f), top, size, pivot: new Vector2(0.5f, 1f)).AddComponent<Text>();
        text.Content = HostTexts.Get(parent.World, key);
        text.GameObject.AddComponent<LocalizedText>().Key = key;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    private static void ButtonOf(GameObject window, string name, string key, bool primary, Vector2 size, HostPanel panel)
    {
        var obj = Element(name, window, new Vector2(0.5f, 0f), new Vector2(0f, 28f), size, pivot: new Vector2(0.5f, 0f));
        var image = obj.AddComponent<Image>();
        image.Color = primary ? Accent : Quiet;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.Alpha;
        // Dismiss ends the panel as not watched, so skipping a video pays nothing.
        button.OnClick.Raised += panel.Dismiss;
        var text = Element("Label", obj, Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true).AddComponent<Text>();
        text.Content = HostTexts.Get(window.World, key);
        text.GameObject.AddComponent<LocalizedText>().Key = key;
        text.FontSize = 26;
        text.Color = primary ? OnAccent : Light;
    }

    /// <summary>
    /// Text that can not be parsed gives white instead of an exception, so a mistyped colour shows
    /// on screen and does not break the static fields that call this.
    /// </summary>
    internal static EngineColor Hex(string text) => EngineColor.TryParseHex(text, out var c) ? c : EngineColor.White;
}
