using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using EngineRect = Ironvale.Engine.Ui.Rect;

namespace Ironvale.Desktop.Ui;

/// <summary>
/// Menus by keyboard and gamepad. Within what is on top — the settings panel, else a host panel, else the top form
/// of the default UI group (never the in-game HUD) — the arrow keys and the D-pad move a focus between the buttons a
/// pointer could reach, Enter and A press the focused one (as a click at its centre, so every handler a mouse click
/// runs runs), and Back presses the form's own way back (the level list's return button, the tips dialog's "not
/// now"). The first direction pressed focuses the biggest button (the form's main one). The mouse keeps working
/// alongside; the focus is only drawn once a direction was pressed, and a click hides it.
/// </summary>
internal sealed class MenuNavigator
{
    /// <summary>The pointer the presses are made with, apart from the mouse, touches and scripts.</summary>
    public const int PointerId = 1001;

    public const string FormsPath = "Builtin/UI/UI Form Instances/UI Group - Default";

    /// <summary>Buttons that take a form back where it came from, by object name.</summary>
    private static readonly string[] BackButtons = { "ReturnButton", "UnWatchBtn" };

    private static readonly string[] Overlays = { "SettingsOverlay/SettingsPanel", "HostOverlay" };

    private readonly World _world;
    private Button? _focus;
    private GameObject? _scope;

    public MenuNavigator(World world) => _world = world;

    /// <summary>The focused button, or null (none drawn).</summary>
    public Button? Focus => _focus is { IsAlive: true } f && f.GameObject.ActiveInHierarchy ? f : null;

    /// <summary>What the arrows move within now: a panel, or the top form; null during play or with nothing up.</summary>
    public GameObject? Scope()
    {
        foreach (var path in Overlays)
        {
            if (_world.Find(path) is { } overlay && overlay.Transform.Children.Any(c => c.GameObject.ActiveSelf))
            {
                return overlay;
            }
        }

        var forms = _world.Find(FormsPath);
        var top = forms?.Transform.Children.Select(c => c.GameObject).Where(g => g.ActiveInHierarchy)
            .OrderByDescending(g => g.GetComponent<Canvas>()?.SortingOrder ?? 0).FirstOrDefault();
        return top is null || top.Name == "GameForm" ? null : top;
    }

    /// <summary>The buttons of the scope that a click at their centre would reach, in reading order.</summary>
    public List<Button> Candidates()
    {
        var scope = Scope();
        var list = new List<Button>();
        if (scope is null)
        {
            return list;
        }

        var events = _world.GetOrAddSystem<UiEventSystem>();
        var roots = new List<GameObject> { scope };
        if (scope.Transform.Parent?.GameObject.Name != "SettingsOverlay" && scope.Name != "HostOverlay" && _world.Find("SettingsOverlay/SettingsButton") is { } gear)
        {
            roots.Add(gear);
        }

        foreach (var root in roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (!button.IsInteractable() || Centre(button) is not { } centre || !Reaches(events.Raycast(centre), button.GameObject))
                {
                    continue;
                }

                list.Add(button);
            }
        }

        return list.OrderBy(b => MathF.Round(Centre(b)!.Value.Y / 8f)).ThenBy(b => Centre(b)!.Value.X).ToList();
    }

    /// <summary>Moves the focus one step towards <paramref name="direction"/> (screen pixels, Y down); the first press focuses the first button.</summary>
    public void Move(Vector2 direction)
    {
        var candidates = Candidates();
        SyncScope();
        if (candidates.Count == 0)
        {
            _focus = null;
            return;
        }

        if (Focus is not { } current || !candidates.Contains(current) || Centre(current) is not { } from)
        {
            // The first press lands on the form's main button: the biggest one.
            _focus = candidates.OrderByDescending(Area).First();
            return;
        }

        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == current || Centre(b) is not { } to)
            {
                continue;
            }

            var d = to - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            // Only what lies roughly that way (within about 56° of the direction).
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            if (across > 1.5f * along)
            {
                continue;
            }

            var score = along + (2.5f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        if (best is not null)
        {
            _focus = best;
        }
    }

    /// <summary>Presses the focused button; false when there is none.</summary>
    public bool Press()
    {
        SyncScope();
        if (Focus is not { } focus || !Candidates().Contains(focus))
        {
            return false;
        }

        Click(focus);
        return true;
    }

    /// <summary>Presses the scope's way back; false when it has none.</summary>
    public bool Back()
    {
        var back = Candidates().FirstOrDefault(b => BackButtons.Contains(b.GameObject.Name));
        if (back is null)
        {
            return false;
        }

        Click(back);
        return true;
    }

    /// <summary>The screen rectangle of the drawn focus, or null.</summary>
    public EngineRect? FocusRect()
    {
        SyncScope();
        return Focus is { } f && f.Transform is RectTransform rect ? rect.GetScreenRect() : null;
    }

    private void SyncScope()
    {
        var scope = Scope();
        if (scope != _scope)
        {
            _scope = scope;
            _focus = null;
        }
    }

    private void Click(Button button)
    {
        var centre = Centre(button)!.Value;
        var events = _world.GetOrAddSystem<UiEventSystem>();
        events.PointerMove(PointerId, centre);
        events.PointerDown(PointerId, PointerButton.Left, centre);
        events.PointerUp(PointerId, PointerButton.Left, centre);
        events.PointerLeave(PointerId);
        events.ProcessPending();
    }

    private static float Area(Button b) => b.Transform is RectTransform rect && rect.GetScreenRect() is { } r ? r.Width * r.Height : 0f;

    private static Vector2? Centre(Button b) => b.Transform is RectTransform rect ? rect.GetScreenRect()?.Center : null;

    private static bool Reaches(GameObject? hit, GameObject target)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == target)
            {
                return true;
            }
        }

        return false;
    }
}
