/*
 * Keeps one settings panel and the gear button that opens it, and carries each choice to the
 * stored settings and the running program. Start builds the gear, and Update must then run every
 * frame to show or hide it; the panel is built by the first Open and afterwards only hidden. A
 * click handler changes the state, calls an action where the window, sound or keys are concerned,
 * and ends in Refresh, which rewrites what is shown. Rebinding hangs on Capturing: BeginCapture
 * sets it, and the program offers key and pad presses until one is accepted or the wait is
 * cancelled.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Desktop.Input;
using Ironvale.Desktop.Ui;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Localization;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;
using EngineColor = Ironvale.Engine.Mathematics.Color;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// The desktop's settings panel, built as UI of the world on a canvas above the host's panels, in their look:
/// master volume, language, quality, full screen, vertical sync, pause in the background and the ad panels on
/// the "General" page; every rebindable input on the "Keys" page. Each change is applied at once and stored
/// (<see cref="DesktopSettings"/>). While it is open it takes every pointer and the game gets no keys. A gear
/// button ("Settings") opens it from the menu and the result screen; F10 from anywhere.
/// Paths: "SettingsOverlay/SettingsButton", "SettingsOverlay/SettingsPanel/Window/General/Volume/Up", ….
/// </summary>
internal sealed class SettingsPanel
{
    /// <summary>
    /// Also the first part of every button's path; ButtonAt cuts it off by its length.
    /// </summary>
    public const string RootName = "SettingsOverlay";

    /// <summary>Above the host's panels, so F10 can open it over one.</summary>
    public const int SortingOrder = HostOverlay.SortingOrder + 500;

    /// <summary>How far one press of − or + moves the master volume.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>
    /// The object whose children are the game's open forms; FormShown trims the closing slash
    /// before looking it up.
    /// </summary>
    private const string Forms = "Builtin/UI/UI Form Instances/UI Group - Default/";

    private static readonly EngineColor Dim = HostOverlay.Hex("#000000b4");
    private static readonly EngineColor WindowColour = HostOverlay.Hex("#141c2bfc");
    private static readonly EngineColor Accent = HostOverlay.Hex("#ffb02e");
    private static readonly EngineColor OnAccent = HostOverlay.Hex("#1b1305");
    private static readonly EngineColor Light = HostOverlay.Hex("#f5f7fa");
    private static readonly EngineColor Soft = HostOverlay.Hex("#bec6d2");
    private static readonly EngineColor Quiet = HostOverlay.Hex("#ffffff24");
    private static readonly EngineColor Track = HostOverlay.Hex("#ffffff1c");
    private static readonly EngineColor Gear = HostOverlay.Hex("#101622d8");

    private readonly World _world;
    private readonly DesktopSettings _settings;
    private readonly Actions _actions;
    /// <summary>
    /// The panel's buttons by their path below the window, such as "General/Volume/Up". ButtonAt
    /// fills it, and SetText, Highlight and Toggle find their target in it.
    /// </summary>
    private readonly Dictionary<string, (Image Image, Text Label)> _buttons = new(StringComparer.Ordinal);
    private GameObject? _root;
    private GameObject? _gear;
    /// <summary>
    /// The form group as last found, kept so that the lookup by path is not repeated each frame.
    /// </summary>
    private GameObject? _forms;
    /// <summary>
    /// Null until the first Open. Closing only deactivates it, so its objects and the entries in
    /// the button table stay valid for the next opening.
    /// </summary>
    private GameObject? _panel;
    private GameObject? _general;
    private GameObject? _keys;
    private Text? _message;
    private Image? _volumeFill;
    /// <summary>
    /// The state the two window switches show. It starts from the settings; the toggles flip it and
    /// write it back, and FullScreenChanged overwrites it from outside.
    /// </summary>
    private bool _fullScreen;
    private bool _vsync;
    /// <summary>
    /// The message is kept as key and arguments, not as finished text, so each Refresh can look it
    /// up in the language then in use.
    /// </summary>
    private string _messageKey = string.Empty;
    private object?[] _messageArgs = Array.Empty<object?>();

    public SettingsPanel(World world, DesktopSettings settings, KeyBindings bindings, Actions actions)
    {
        _world = world;
        _settings = settings;
        _actions = actions;
        Bindings = bindings;
        _fullScreen = settings.FullScreen;
        _vsync = settings.VSync;
    }

    /// <summary>What the panel asks of the program when a choice needs the window, the sound device or the keys.</summary>
    /// <param name="SetGain">The audio output's master gain changed.</param>
    /// <param name="SetFullScreen">Full screen on or off.</param>
    /// <param name="SetVSync">Vertical sync on or off.</param>
    /// <param name="SetBindings">The key bindings changed.</param>
    public sealed record Actions(Action<float> SetGain, Action<bool> SetFullScreen, Action<bool> SetVSync, Action<KeyBindings> SetBindings);

    /// <summary>
    /// Changed in place by rebinding and reset; Store then hands this same object to the program.
    /// </summary>
    public KeyBindings Bindings { get; private set; }

    /// <summary>
    /// A panel being destroyed counts as closed, and the next Open builds another.
    /// </summary>
    public bool IsOpen => _panel is { IsDestroying: false, IsDestroyed: false } && _panel.ActiveSelf;

    /// <summary>The input waiting for its new key or pad button, or null.</summary>
    public string? Capturing { get; private set; }

    /// <summary>The last message of the keys page (a refusal or a confirmation), as shown.</summary>
    public string Message => _message?.Content ?? string.Empty;

    /// <summary>Builds the gear button; call once the game is created.</summary>
    public void Start()
    {
        var root = Root();
        _gear = UiElement.Element("SettingsButton", root, new Vector2(1f, 1f), new Vector2(-178f, -56f), new Vector2(136f, 56f));
        var image = _gear.AddComponent<Image>();
        image.Color = Gear;
        var button = _gear.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.Alpha;
        button.OnClick.Raised += Open;
        Label(_gear, "Label", SettingsTexts.Button, 24, Accent, stretch: true);
        // Stays hidden until Update finds one of its two screens showing.
        _gear.SetActive(false);
    }

    /// <summary>Shows the gear while the menu or the result screen is up and the panel is closed; call once a frame.</summary>
    public void Update()
    {
        // Before Start there is no gear yet, and Open and Close also call this method.
        if (_gear is null || _gear.IsDestroyed)
        {
            return;
        }

        var wanted = !IsOpen && (FormShown("MenuForm") || FormShown("ResultForm"));
        // Touches the object only when the state changes, not on each frame.
        if (_gear.ActiveSelf != wanted)
        {
            _gear.SetActive(wanted);
        }
    }

    // Walks the form group's children instead of looking a path up, so the check costs nothing each frame.
    private bool FormShown(string name)
    {
        // Looks the group up again when it is missing or was destroyed, for instance because its
        // scene went away. While it can not be found, no form counts as shown.
        if (_forms is not { IsDestroyed: false })
        {
            _forms = _world.Find(Forms.TrimEnd('/'));
            if (_forms is null)
            {
                return false;
            }
        }

        var children = _forms.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // The whole chain of parents must be active too: a form kept loaded but hidden does
            // not bring up the gear.
            if (child.Name == name && child.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>
    /// Starts on the General page with no message, also when the panel is already open.
    /// </summary>
    public void Open()
    {
        // The first opening, or the first after the panel was destroyed, has to build it;
        // otherwise the hidden one is used again.
        if (_panel is not { IsDestroying: false, IsDestroyed: false })
        {
            Build();
        }

        _panel!.SetActive(true);
        // Also drops a key wait and hides the other page, which Build leaves active.
        ShowPage(general: true);
        SetMessage(string.Empty);
        Refresh();
        // Hides the gear now instead of on the next frame.
        Update();
        _world.Log.Info("Settings panel opened.");
    }

    public void Close()
    {
        // OfferKey and OfferPad look only at Capturing, not at IsOpen, so a wait left standing
        // would swallow a key press meant for the game.
        Capturing = null;
        if (_panel is { IsDestroying: false, IsDestroyed: false })
        {
            _panel.SetActive(false);
        }

        Update();
    }

    /// <summary>Esc: stops waiting for a key, else closes the panel. False when the panel was not open.</summary>
    public bool Back()
    {
        if (!IsOpen)
        {
            return false;
        }

        // The first Esc only gives up the wait and leaves the keys page open; a second one closes
        // the panel.
        if (Capturing is not null)
        {
            Capturing = null;
            SetMessage(string.Empty);
            Refresh();
            return true;
        }

        Close();
        return true;
    }

    /// <summary>A key pressed while the panel waits for one; true when it was taken (or refused with a message).</summary>
    public bool OfferKey(KeyboardKey key)
    {
        // False hands the key back to the caller for its usual use.
        if (Capturing is not { } slot)
        {
            return false;
        }

        // Esc cancels the wait, except when the pause input itself is being bound: there it goes
        // on to TryBind like any other key.
        if (key == KeyboardKey.Escape && slot != InputNames.Pause)
        {
            Back();
            return true;
        }

        var label = HostTexts.Get(_world, "Input." + slot);
        // On success the wait ends and the new keys are stored and applied. On refusal Capturing
        // stays set, so the player can press another key at once.
        if (Bindings.TryBind(slot, key, out var takenBy))
        {
            Capturing = null;
            Store();
            SetMessage(SettingsTexts.Rebound, label, Bindings.Describe(slot));
        }
        else if (takenBy is null)
        {
            SetMessage(SettingsTexts.Reserved, KeyNames.Display(key));
        }
        else
        {
            SetMessage(SettingsTexts.Conflict, KeyNames.Display(key), HostTexts.Get(_world, "Input." + takenBy));
        }

        Refresh();
        return true;
    }

    /// <summary>A gamepad button pressed while the panel waits; true when it was taken or refused.</summary>
    public bool OfferPad(GamepadButton pad)
    {
        if (Capturing is not { } slot)
        {
            return false;
        }

        var label = HostTexts.Get(_world, "Input." + slot);
        // As with keys, a refused button leaves the wait in place for another try; the message
        // names the input that already has it.
        if (Bindings.TryBind(slot, pad, out var takenBy))
        {
            Capturing = null;
            Store();
            SetMessage(SettingsTexts.Rebound, label, Bindings.Describe(slot));
        }
        else
        {
            SetMessage(SettingsTexts.Conflict, Ui.HelpOverlay.PadName(pad), HostTexts.Get(_world, "Input." + takenBy));
        }

        Refresh();
        return true;
    }

    /// <summary>Starts waiting for the new key of <paramref name="slot"/>.</summary>
    public void BeginCapture(string slot)
    {
        // Replaces an earlier wait, so at most one input is being captured. Refresh then shows "…"
        // on its button.
        Capturing = slot;
        SetMessage(SettingsTexts.PressKey, HostTexts.Get(_world, "Input." + slot));
        Refresh();
    }

    public void ResetBindings()
    {
        // A reset ends a running capture as well, or the next press would change the fresh
        // bindings.
        Capturing = null;
        Bindings.Reset();
        Store();
        SetMessage(SettingsTexts.ResetDone);
        Refresh();
    }

    public void StepVolume(int direction)
    {
        // Rounds to whole tenths, so repeated steps do not pile up floating-point error and an odd
        // value falls into line: 0.72 plus one step is 0.82, times ten 8.2, rounded 8, giving 0.8.
        var volume = MathF.Round((_settings.MasterVolume + (direction * VolumeStep)) * 10f) / 10f;
        SetVolume(volume);
    }

    public void SetVolume(float volume)
    {
        _settings.MasterVolume = volume;
        // Reads the value back from the settings, so the sound device gets exactly what they hold.
        _actions.SetGain(_settings.MasterVolume);
        Refresh();
    }

    public void StepQuality(int direction)
    {
        // Steps from the level in force, not the stored one, and stays within 0 to LevelCount - 1;
        // at either end a further press sets the same level again.
        var level = Math.Clamp(_world.Quality.Level + direction, 0, QualitySettings.LevelCount - 1);
        _world.Quality.SetLevel(level, applyExpensiveChanges: true);
        _settings.QualityLevel = level;
        _world.Log.Info("Quality level {0}.", level);
        Refresh();
    }

    public void SetLanguage(Language language)
    {
        GameLanguage.Switch(language);
        // Labels with a LocalizedText have their own key; the quality value and the message are
        // composed here, so they need this to follow the language, as do the two language buttons'
        // colours.
        Refresh();
    }

    public void ToggleFullScreen()
    {
        _fullScreen = !_fullScreen;
        _settings.FullScreen = _fullScreen;
        _actions.SetFullScreen(_fullScreen);
        Refresh();
    }

    /// <summary>The window went full screen or back by another way (F11): the switch follows and the choice is stored.</summary>
    public void FullScreenChanged(bool fullScreen)
    {
        // Does not call SetFullScreen: the window has already changed, and only the switch and the
        // stored choice have to catch up.
        _fullScreen = fullScreen;
        _settings.FullScreen = fullScreen;
        Refresh();
    }

    public void ToggleVSync()
    {
        _vsync = !_vsync;
        _settings.VSync = _vsync;
        _actions.SetVSync(_vsync);
        Refresh();
    }

    public void TogglePauseOnFocusLoss()
    {
        // This and the interstitial switch exist only in the settings: no copy is held here and no
        // action is called.
        _settings.PauseOnFocusLoss = !_settings.PauseOnFocusLoss;
        Refresh();
    }

    public void ToggleInterstitials()
    {
        _settings.InterstitialAds = !_settings.InterstitialAds;
        Refresh();
    }

    /// <summary>Writes every value and switch onto the panel in the current language.</summary>
    public void Refresh()
    {
        // Nothing to write on before the panel is built; changes made until then show up when Open
        // calls this.
        if (_panel is not { IsDestroying: false, IsDestroyed: false })
        {
            return;
        }

        var volume = _settings.MasterVolume;
        if (_volumeFill is not null)
        {
            _volumeFill.FillAmount = volume;
        }

        // Rounded before the cast, because a cast cuts off: a product a hair under 70 would
        // otherwise read 69 %.
        SetText("General/Volume/Value", ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + " %");
        SetText("General/Quality/Value", _world.Quality.Level.ToString(CultureInfo.InvariantCulture) + " · " + HostTexts.Get(_world, SettingsTexts.QualityPrefix + _world.Quality.Level));
        var language = GameLanguage.Current;
        // With any language other than these two, neither button is lit.
        Highlight("General/Language/English", language == Language.English);
        Highlight("General/Language/Chinese", language == Language.ChineseSimplified);
        Toggle("General/FullScreen/Toggle", _fullScreen);
        Toggle("General/VSync/Toggle", _vsync);
        Toggle("General/PauseOnFocusLoss/Toggle", _settings.PauseOnFocusLoss);
        Toggle("General/Interstitials/Toggle", _settings.InterstitialAds);
        foreach (var slot in KeyBindings.Slots)
        {
            // Must match the path ButtonAt registers for the slot's button, which Build names
            // after the slot.
            var path = "Keys/" + slot.Name + "/Binding";
            SetText(path, Capturing == slot.Name ? "…" : Bindings.Describe(slot.Name));
            Highlight(path, Capturing == slot.Name);
        }

        if (_message is not null)
        {
            // An empty key means no message; it is not looked up.
            _message.Content = _messageKey.Length == 0 ? string.Empty : HostTexts.Get(_world, _messageKey, _messageArgs);
        }
    }

    /// <summary>
    /// Puts changed bindings in both places they are needed: as text in the settings, and as the
    /// live object with the program. Call it after each successful change.
    /// </summary>
    private void Store()
    {
        _settings.KeyBindings = Bindings.Serialize();
        _actions.SetBindings(Bindings);
    }

    /// <summary>
    /// Only remembers the message; it appears with the next Refresh, so callers set it first.
    /// </summary>
    private void SetMessage(string key, params object?[] args)
    {
        _messageKey = key;
        _messageArgs = args;
    }

    private void ShowPage(bool general)
    {
        // A capture belongs to the keys page and must not outlive a switch of pages.
        Capturing = null;
        _general?.SetActive(general);
        _keys?.SetActive(!general);
        Highlight("GeneralTab", general);
        Highlight("KeysTab", !general);
        // The keys page opens with its hint, which later messages replace.
        SetMessage(general ? string.Empty : SettingsTexts.KeysHint);
        Refresh();
    }

    /// <summary>
    /// Creates the window with both pages and fills the button table. Values, switch states and
    /// bindings stay blank or provisional here, since Open follows with ShowPage and Refresh.
    /// </summary>
    private void Build()
    {
        var root = Root();
        _panel = UiElement.Element("SettingsPanel", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true);
        _panel.AddComponent<Image>().Color = Dim;
        var window = UiElement.Element("Window", _panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 680f));
        window.AddComponent<Image>().Color = WindowColour;
        Label(window, "Title", SettingsTexts.Title, 36, Accent, top: new Vector2(0f, -20f), size: new Vector2(860f, 52f));
        ButtonAt(window, "GeneralTab", SettingsTexts.General, new Vector2(-120f, -104f), new Vector2(220f, 48f), () => ShowPage(general: true), top: true);
        ButtonAt(window, "KeysTab", SettingsTexts.KeysPage, new Vector2(120f, -104f), new Vector2(220f, 48f), () => ShowPage(general: false), top: true);

        _general = Page(window, "General");
        // Offset of the current row from the page's top. Rows are 58 apart, so the seven run from
        // -180 for the volume to -528 for the interstitials, above the message at -560.
        var y = -180f;
        var row = Row(_general, "Volume", SettingsTexts.Volume, y);
        ButtonAt(row, "Down", "-", new Vector2(0f, 0f), new Vector2(56f, 48f), () => StepVolume(-1), literal: true);
        // Placed in the row's own coordinates, whereas ButtonAt and Value add an offset of their
        // own to the x they are given.
        var track = UiElement.Element("Bar", row, new Vector2(0f, 0.5f), new Vector2(538f, 0f), new Vector2(200f, 14f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = Track;
        trackImage.RaycastTarget = false;
        _volumeFill = UiElement.Element("Fill", track, Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true).AddComponent<Image>();
        _volumeFill.Color = Accent;
        _volumeFill.FillMethod = ImageFillMethod.Horizontal;
        _volumeFill.RaycastTarget = false;
        // Value labels are not buttons and so not in the table; SetText finds them by name through
        // the object tree.
        Value(row, "Value", new Vector2(370f, 0f), new Vector2(110f, 48f));
        ButtonAt(row, "Up", "+", new Vector2(470f, 0f), new Vector2(56f, 48f), () => StepVolume(1), literal: true);

        y -= 58f;
        row = Row(_general, "Language", SettingsTexts.Language, y);
        ButtonAt(row, "English", SettingsTexts.English, new Vector2(90f, 0f), new Vector2(180f, 48f), () => SetLanguage(Language.English));
        ButtonAt(row, "Chinese", SettingsTexts.Chinese, new Vector2(290f, 0f), new Vector2(180f, 48f), () => SetLanguage(Language.ChineseSimplified));

        y -= 58f;
        row = Row(_general, "Quality", SettingsTexts.Quality, y);
        ButtonAt(row, "Down", "-", new Vector2(0f, 0f), new Vector2(56f, 48f), () => StepQuality(-1), literal: true);
        Value(row, "Value", new Vector2(260f, 0f), new Vector2(340f, 48f));
        ButtonAt(row, "Up", "+", new Vector2(470f, 0f), new Vector2(56f, 48f), () => StepQuality(1), literal: true);

        foreach (var (name, key, toggle) in new (string, string, Action)[]
        {
            ("FullScreen", SettingsTexts.FullScreen, ToggleFullScreen),
            ("VSync", SettingsTexts.VSync, ToggleVSync),
            ("PauseOnFocusLoss", SettingsTexts.PauseOnFocusLoss, TogglePauseOnFocusLoss),
            ("Interstitials", SettingsTexts.Interstitials, ToggleInterstitials),
        })
        {
            y -= 58f;
            row = Row(_general, name, key, y);
            // The "on" text is only a start; Refresh sets the word and colour from the real state.
            ButtonAt(row, "Toggle", SettingsTexts.On, new Vector2(60f, 0f), new Vector2(120f, 48f), toggle);
        }

        _keys = Page(window, "Keys");
        for (var i = 0; i < KeyBindings.Slots.Count; i++)
        {
            var slot = KeyBindings.Slots[i];
            // Two columns, the first one taking the odd slot.
            var perColumn = (KeyBindings.Slots.Count + 1) / 2;
            var column = i / perColumn;
            var line = i % perColumn;
            var slotRow = UiElement.Element(slot.Name, _keys, new Vector2(0.5f, 1f), new Vector2(column == 0 ? -225f : 225f, -154f - (line * 45f)), new Vector2(440f, 42f));
            var name = Label(slotRow, "Label", slot.LabelKey, 20, Light, anchor: new Vector2(0f, 0.5f), position: new Vector2(110f, 0f), size: new Vector2(220f, 44f));
            name.Alignment = TextAlignment.MiddleLeft;
            // Declared inside the loop, so each button's handler keeps the name of its own slot.
            var captured = slot.Name;
            // Literal and empty: without a LocalizedText nothing competes with the binding text
            // that Refresh writes.
            ButtonAt(slotRow, "Binding", string.Empty, new Vector2(330f, 0f), new Vector2(210f, 40f), () => BeginCapture(captured), literal: true, anchor: new Vector2(0f, 0.5f));
        }

        ButtonAt(_keys, "ResetButton", SettingsTexts.Reset, new Vector2(-300f, 40f), new Vector2(240f, 56f), ResetBindings, anchor: new Vector2(0.5f, 0f));

        // Sits on the window, not on a page, so both pages share the line. Its empty key leaves
        // the text to Refresh.
        _message = Label(window, "Message", string.Empty, 21, Soft, top: new Vector2(0f, -560f), size: new Vector2(860f, 28f));
        ButtonAt(window, "CloseButton", SettingsTexts.Close, new Vector2(0f, 40f), new Vector2(240f, 56f), Close, primary: true, anchor: new Vector2(0.5f, 0f));
    }

    private GameObject Root()
    {
        if (_root is { IsDestroying: false, IsDestroyed: false })
        {
            return _root;
        }

        _root = new GameObject(_world, RootName, rectTransform: true);
        // The root survives scene changes, so gear and panel need not be built again for each
        // scene.
        _world.DontDestroyOnLoad(_root);
        _root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        return _root;
    }

    private static GameObject Page(GameObject window, string name) =>
        UiElement.Element(name, window, Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true);

    /// <summary>
    /// One line of the General page: the label fills the left part and the caller adds the controls
    /// to the row returned.
    /// </summary>
    private static GameObject Row(GameObject page, string name, string labelKey, float y)
    {
        var row = UiElement.Element(name, page, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(860f, 52f));
        var label = Label(row, "Label", labelKey, 24, Light, anchor: new Vector2(0f, 0.5f), position: new Vector2(160f, 0f), size: new Vector2(320f, 52f));
        label.Alignment = TextAlignment.MiddleLeft;
        return row;
    }

    /// <summary>
    /// Placement is chosen in order: stretch fills the parent, else top hangs the label from the
    /// parent's top centre, else anchor and position apply, with the parent's centre as default. An
    /// argument of a later choice is ignored when an earlier one applies.
    /// </summary>
    private static Text Label(GameObject parent, string name, string key, int fontSize, EngineColor color, Vector2? top = null, Vector2? size = null, Vector2? anchor = null, Vector2? position = null, bool stretch = false)
    {
        GameObject obj;
        if (stretch)
        {
            obj = UiElement.Element(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true);
        }
        else if (top is { } t)
        {
            obj = UiElement.Element(name, parent, new Vector2(0.5f, 1f), t, size ?? new Vector2(400f, 40f), pivot: new Vector2(0.5f, 1f));
        }
        else
        {
            obj = UiElement.Element(name, parent, anchor ?? new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size ?? new Vector2(400f, 40f));
        }

        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        // An empty key makes a label without LocalizedText, whose content the caller or Refresh
        // has to write.
        if (key.Length > 0)
        {
            text.Content = HostTexts.Get(parent.World, key);
            obj.AddComponent<LocalizedText>().Key = key;
        }

        return text;
    }

    /// <summary>
    /// An empty text for a value, shifted 340 to the right to clear the label column.
    /// </summary>
    private static void Value(GameObject row, string name, Vector2 position, Vector2 size)
    {
        var text = Label(row, name, string.Empty, 24, Light, anchor: new Vector2(0f, 0.5f), position: position + new Vector2(340f, 0f), size: size);
        text.Alignment = TextAlignment.MiddleCenter;
    }

    /// <summary>
    /// Makes a button in one of three places: at a given anchor, at the parent's top centre, or by
    /// default in a row, from its left edge. With literal set, key is the text to show and no
    /// dictionary key. The parent must lie inside the window, because the path registered at the
    /// end is cut on that basis.
    /// </summary>
    private void ButtonAt(GameObject parent, string name, string key, Vector2 position, Vector2 size, Action onClick, bool literal = false, bool primary = false, bool top = false, Vector2? anchor = null)
    {
        // Row controls sit right of the 340-unit label column.
        var at = anchor ?? (top ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f));
        // Only the default placement in a row is shifted; with an anchor or top, the position
        // counts as given.
        var offset = anchor is null && !top ? new Vector2(368f, 0f) : Vector2.Zero;
        // An anchor on the bottom edge puts the pivot at the button's foot, so a y of 40 is the
        // gap below it.
        var obj = UiElement.Element(name, parent, at, position + offset, size, pivot: anchor is { Y: 0f } ? new Vector2(0.5f, 0f) : null);
        var image = obj.AddComponent<Image>();
        image.Color = primary ? Accent : Quiet;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.Alpha;
        button.OnClick.Raised += onClick;
        var label = Label(obj, "Label", literal ? string.Empty : key, key is "-" or "+" ? 32 : 22, primary ? OnAccent : Light, stretch: true);
        if (literal)
        {
            label.Content = key;
        }

        // Cuts "SettingsOverlay/SettingsPanel/Window/" off the front, which leaves for example
        // "General/Volume/Up". Assigning by index replaces the entry when the panel is built a
        // second time.
        _buttons[obj.Path[(RootName.Length + "/SettingsPanel/Window/".Length)..]] = (image, label);
    }

    /// <summary>
    /// Writes to a button's label if the path is a button's, else to a plain text below the window.
    /// A path that matches neither is ignored, so a renamed element simply stops updating.
    /// </summary>
    private void SetText(string path, string content)
    {
        if (_buttons.TryGetValue(path, out var b))
        {
            b.Label.Content = content;
            return;
        }

        if (_panel?.Transform.Find("Window/" + path)?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = content;
        }
    }

    private void Highlight(string path, bool on)
    {
        if (_buttons.TryGetValue(path, out var b))
        {
            // Off restores the plain button colours, so this does not suit a button built as
            // primary.
            b.Image.Color = on ? Accent : Quiet;
            b.Label.Color = on ? OnAccent : Light;
        }
    }

    /// <summary>
    /// Shows a switch as lit and "on" or plain and "off".
    /// </summary>
    private void Toggle(string path, bool on)
    {
        if (_buttons.TryGetValue(path, out var b))
        {
            Highlight(path, on);
            b.Label.Content = HostTexts.Get(_world, on ? SettingsTexts.On : SettingsTexts.Off);
            if (b.Label.GetComponent<LocalizedText>() is { } localized)
            {
                // The key has to change along with the text, or a language switch would bring back
                // the word for the former state.
                localized.Key = on ? SettingsTexts.On : SettingsTexts.Off;
            }
        }
    }
}
