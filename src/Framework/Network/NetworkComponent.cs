using Ironvale.Framework.Base;

namespace Ironvale.Framework.Network;

/// <summary>The facility for network channels; nothing in the game opens one. It exists so the game's registry of facilities is complete.</summary>
public sealed class NetworkComponent : FrameworkComponent
{
    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Idle;
}
