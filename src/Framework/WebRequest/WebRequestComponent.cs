using Ironvale.Framework.Base;

namespace Ironvale.Framework.WebRequest;

/// <summary>The facility for web requests; the game makes none. It exists so the game's registry of facilities is complete.</summary>
public sealed class WebRequestComponent : FrameworkComponent
{
    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Idle;
}
