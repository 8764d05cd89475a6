/*
 * Builds the small UI world the tests in this namespace run against, with its log kept in memory
 * for assertions. Helpers build on each other: Button adds to an Image, and Image adds to an
 * Element, which creates and places the object. Tests send input through Events, using Screen to
 * turn offsets from the canvas centre into screen points, and advance time with Frame.
 */
using System.Numerics;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Ui;

/// <summary>A world with a 1280×720 root canvas "Canvas"; elements are placed by their centre's offset from the parent's centre.</summary>
internal sealed class UiFixture
{
    /// <summary>
    /// The order matters: the log exists already through its initializer, the loop needs the world,
    /// and RootCanvas creates its object in World.
    /// </summary>
    public UiFixture()
    {
        World = new World(1, new EngineLog(Log));
        Loop = new EngineLoop(World);
        Canvas = RootCanvas("Canvas", 0);
    }

    public MemoryLogSink Log { get; } = new();

    public World World { get; }

    public EngineLoop Loop { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// The system is fetched from the world on each use and added if it is not there yet.
    /// </summary>
    public UiEventSystem Events => World.GetOrAddSystem<UiEventSystem>();

    public void Frame(float dt = 0.02f) => Loop.RunFrame(dt);

    public Canvas RootCanvas(string name, int sortingOrder)
    {
        // Asking for a rectTransform here is what makes the cast to RectTransform in Element
        // valid.
        var obj = new GameObject(World, name, rectTransform: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public GameObject Element(string name, Component parent, float x = 0f, float y = 0f, float width = 100f, float height = 100f)
    {
        var obj = new GameObject(World, name, rectTransform: true);
        // Parenting comes before size and position, which are then set relative to that parent.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return obj;
    }

    public GameObject Element(string name, GameObject parent, float x = 0f, float y = 0f, float width = 100f, float height = 100f) =>
        Element(name, parent.Transform, x, y, width, height);

    public Image Image(string name, GameObject parent, float x = 0f, float y = 0f, float width = 100f, float height = 100f) =>
        Image(name, parent.Transform, x, y, width, height);

    public Image Image(string name, Component parent, float x = 0f, float y = 0f, float width = 100f, float height = 100f) =>
        Element(name, parent, x, y, width, height).AddComponent<Image>();

    public Button Button(string name, Component parent, float x = 0f, float y = 0f, float width = 100f, float height = 100f)
    {
        var image = Image(name, parent, x, y, width, height);
        var button = image.GameObject.AddComponent<Button>();
        // With no fade time, a change of the button's state does not need frames to finish.
        button.FadeDuration = 0f;
        return button;
    }

    /// <summary>Screen point of a canvas-space offset from the canvas centre.</summary>
    public static Vector2 Screen(float x, float y) => new(640f + x, 360f - y);
}
