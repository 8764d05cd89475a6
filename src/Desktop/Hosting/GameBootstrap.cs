using Ironvale.Engine.Core;

namespace Ironvale.Desktop.Hosting;

/// <summary>
/// Starts the game proper: its first scene with the desktop's assets, data folder, sound device and host app. The
/// launch chain then runs through the loading form to the menu. The desktop writes the one log file itself, so the
/// game is asked not to open a second one.
/// </summary>
internal sealed class GameBootstrap : IGameBootstrap
{
    public string Name => "game";

    public IDisposable? Create(World world, GameHostServices services)
    {
        var game = GameApp.Boot(world, new GameBootOptions
        {
            AssetsFolder = services.Assets?.Root,
            AssetSource = services.Assets,
            DataFolder = services.Options.DataDirectory,
            WriteLogFile = false,
            AudioOutput = services.Audio,
            HostActivity = services.HostActivity,
            SimulateRewards = services.Options.SimulateRewards,
            CloseApplication = services.RequestQuit,
            Seed = services.Seed,
        });
        if (game.FirstScene is null)
        {
            world.Log.Error("The game could not load its first scene; see the lines above.");
        }

        return game;
    }

    public bool IsReady(World world)
    {
        foreach (var form in GameEntry.UI?.GetAllLoadedUIForms() ?? Array.Empty<Framework.UI.UIForm>())
        {
            if (form.Logic is MenuForm { Available: true })
            {
                return true;
            }
        }

        return false;
    }
}
