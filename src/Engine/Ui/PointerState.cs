using System.Numerics;
using Ironvale.Engine.Core;

namespace Ironvale.Engine.Ui;

/// <summary>What the event system remembers about one pointer between inputs.</summary>
internal sealed class PointerState
{
    public PointerState(int id) => Id = id;

    public int Id { get; }

    public Vector2 Position { get; set; }

    /// <summary>False after the pointer left; it is then not hit-tested until it moves again.</summary>
    public bool Present { get; set; }

    public GameObject? Hovered { get; set; }

    /// <summary>Objects that were sent enter and not yet exit: the hovered object and its ancestors.</summary>
    public List<GameObject> Entered { get; } = new();

    public Dictionary<PointerButton, PressState> Presses { get; } = new();
}
