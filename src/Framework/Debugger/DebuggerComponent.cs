using Ironvale.Framework.Base;

namespace Ironvale.Framework.Debugger;

/// <summary>The facility for the in-game debugger window; the game never opens it, so it holds nothing. It exists so the game's registry of facilities is complete.</summary>
public sealed class DebuggerComponent : FrameworkComponent
{
    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Idle;
}
