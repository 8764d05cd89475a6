using Ironvale.Framework.Base;

namespace Ironvale.Framework.Download;

/// <summary>The facility for background file downloads; the game downloads nothing. It exists so the game's registry of facilities is complete.</summary>
public sealed class DownloadComponent : FrameworkComponent
{
    /// <inheritdoc />
    public override int Priority => FrameworkPriority.Idle;
}
