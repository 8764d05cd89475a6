using Ironvale.Engine.Core;

namespace Ironvale.Framework.UI;

/// <summary>The group helper used when the game names none: it only remembers the depth.</summary>
public sealed class DefaultUIGroupHelper : Component, IUIGroupHelper
{
    /// <summary>The depth last set.</summary>
    public int Depth { get; private set; }

    /// <inheritdoc />
    public void SetDepth(int depth) => Depth = depth;
}
