using Ironvale.Desktop.Demo;
using Ironvale.Engine.Core;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Creates the game proper. The game project does not provide its start-up yet, so for now this says so once and
/// shows the demo city; when it does, this is the only place to change: call the game's entry with the world and
/// the services (assets root, data folder, audio output, simulated rewards, quit).
/// </summary>
internal sealed class GameBootstrap : IGameBootstrap
{
    public string Name => "game";

    public void Create(World world, GameHostServices services)
    {
        world.Log.Info("The game's start-up is not part of this build yet; showing the demo city.");
        new DemoBootstrap().Create(world, services);
    }
}
