using Ironvale.Engine.Assets;
using Ironvale.Framework.Sound;

namespace Ironvale.Desktop.Hosting;

/// <summary>What the desktop hands the game when it is created.</summary>
/// <param name="Options">The command line (data folder, simulated rewards, app type, ...).</param>
/// <param name="Assets">The assets folder, or null when none was found.</param>
/// <param name="Audio">The sound device, or a silent stand-in; give it to the framework's sound facility.</param>
/// <param name="RequestQuit">Closes the window at the end of the frame (the host bridge's quit).</param>
/// <param name="Seed">The seed the world was created with (logged, so a run can be replayed).</param>
/// <param name="HostActivity">The desktop's host app, for the game's host bridge.</param>
internal sealed record GameHostServices(DesktopOptions Options, FileAssetSource? Assets, IAudioOutput Audio, Action RequestQuit, int Seed, DesktopHostActivity HostActivity);
