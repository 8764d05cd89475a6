using Ironvale.Engine.Core;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// The one seam between the desktop head and what it runs: creates the game (or the demo) in a fresh world before
/// the first frame. The host owns the window, the loop, drawing, sound and input; the bootstrap only builds objects.
/// </summary>
internal interface IGameBootstrap
{
    /// <summary>Shown in the log when the run starts.</summary>
    string Name { get; }

    /// <summary>
    /// Builds the first scene's objects in <paramref name="world"/>. Returns what must be shut down when the window
    /// closes (settings saved, procedures left), or null.
    /// </summary>
    IDisposable? Create(World world, GameHostServices services);

    /// <summary>
    /// True once what was built takes input (the game: its menu is open); the host logs the first frame drawn in that
    /// state, which is what start-up time is measured to.
    /// </summary>
    bool IsReady(World world) => true;
}
