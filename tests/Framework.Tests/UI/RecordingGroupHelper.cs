using Ironvale.Engine.Core;
using Ironvale.Framework.UI;

namespace Ironvale.Framework.Tests.UI;

/// <summary>A group helper that keeps every depth it is given, as the game's canvas helper would apply them.</summary>
public sealed class RecordingGroupHelper : Component, IUIGroupHelper
{
    public List<int> Depths { get; } = new();

    public void SetDepth(int depth) => Depths.Add(depth);
}
